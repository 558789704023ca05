using SushiToss.Engine.Animation;

namespace SushiToss.Game.Shots;

/// <summary>Picks one of seven animation variants whenever its state is entered.</summary>
public sealed class RandomBehaviour : StateMachineBehaviour
{
    readonly int hashRandom = Animator.StringToHash("random");
}
