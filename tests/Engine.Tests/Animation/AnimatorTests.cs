/*
 * Drives a two-state controller through the host's clock and checks which states are entered and
 * when. A behaviour on Idle writes a new parameter value at each entry, and that value decides
 * whether the next move is a replay or Dance. The tests therefore tie together state entry,
 * parameters, exit times and conditions. Nothing here is truly random, so the order of states is
 * fixed.
 */
using SushiToss.Engine.Animation;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    sealed class PickRandom : StateMachineBehaviour
    {
        public static readonly int RandomId = Animator.StringToHash("random");
        public int Entered;

        public override void OnStateEnter(Animator animator, AnimatorState state)
        {
            // Entries one, two and three give 1, 2 and 3, so the third entry is the first to meet
            // the condition for Dance.
            Entered++;
            animator.SetInteger(RandomId, Entered % 7);
        }
    }

    static (Animator Animator, PickRandom Picker) Make()
    {
        var controller = new AnimatorController("Sushi").AddParameter("random");
        var idle = controller.AddState("Idle", length: 1f);
        var picker = idle.AddBehaviour<PickRandom>();
        idle.AddTransition("Idle").After(1f);
        idle.AddTransition("Dance").When("random", AnimatorConditionMode.Equals, 3);
        // After counts in lengths of the state, so 1 here means 0.5 s.
        controller.AddState("Dance", length: 0.5f, loop: false).AddTransition("Idle").After(1f);
        var go = new GameObject("Decoration");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, picker);
    }

    [Fact]
    public void The_default_state_is_entered_on_start_and_its_behaviour_sets_the_parameter()
    {
        var (animator, picker) = Make();
        // The default state is entered on the first step, not when the controller is assigned.
        Host.Step();
        Assert.Equal("Idle", animator.CurrentState?.Name);
        Assert.Equal(1, picker.Entered);
        Assert.Equal(1, animator.GetInteger("random"));
        Assert.Equal(1, animator.GetInteger(PickRandom.RandomId));
    }

    [Fact]
    public void Exit_time_replays_the_state_and_conditions_lead_on()
    {
        var (animator, picker) = Make();
        var entered = new List<string>();
        animator.StateEntered += (_, s) => entered.Add(s.Name);
        Host.RunFor(2.3f);
        // Idle replays each second (random 1, 2, 3); at 3 the condition sends it to Dance.
        Assert.Equal(["Idle", "Idle", "Idle", "Dance"], entered);
        Assert.Equal(3, picker.Entered);
        // Dance plays once (0.5 s) and goes back to Idle.
        Host.RunFor(0.6f);
        Assert.Equal("Idle", animator.CurrentState?.Name);
        // The fourth entry sets the parameter to 4, so Idle stays instead of going straight back
        // to Dance.
        Assert.Equal(4, picker.Entered);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_not_thrown()
    {
        var (animator, _) = Make();
        // Two writes and one read of the same unknown name must leave a single log entry.
        animator.SetInteger("missing", 4);
        animator.SetInteger("missing", 5);
        Assert.Equal(0, animator.GetInteger("missing"));
        animator.Play("Nowhere");
        Assert.Single(Logs.Entries, e => e.Message.Contains("no parameter"));
        Assert.Single(Logs.Entries, e => e.Message.Contains("no state 'Nowhere'"));
    }

    /// <summary>
    /// The second string is a separate object with equal text, so the hash must depend on the
    /// characters and not on the reference.
    /// </summary>
    [Fact]
    public void String_to_hash_is_stable() => Assert.Equal(Animator.StringToHash("random"), Animator.StringToHash(new string("random".ToCharArray())));
}
