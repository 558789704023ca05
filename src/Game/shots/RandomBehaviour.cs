using SushiToss.Engine.Animation;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Game.Shots;

/// <summary>Picks one of seven animation variants whenever its state is entered.</summary>
public sealed class RandomBehaviour : StateMachineBehaviour
{
    readonly int hashRandom = Animator.StringToHash("random");

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        base.OnStateEnter(animator, state);
        animator.SetInteger(hashRandom, UniformRandom.Shared.Range(0, 7));
    }
}
