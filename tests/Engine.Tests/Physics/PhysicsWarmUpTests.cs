/*
 * Checks, with one theory row per pair, that the set returned by PhysicsWarmUp.StepPrivateWorld
 * contains that pair; the lazy field runs it once and the rows share the result.
 */
using SushiToss.Engine.Physics;

namespace SushiToss.Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    static readonly string[] Kinds = ["box", "sphere", "capsule", "lying capsule", "hull"];

    static readonly Lazy<HashSet<(string, string)>> Touched = new(PhysicsWarmUp.StepPrivateWorld);

    /// <summary>
    /// Puts the two names in ordinal order, so ("sphere", "box") is looked up as ("box", "sphere").
    /// </summary>
    static (string, string) Pair(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        for (var i = 0; i < Kinds.Length; i++)
        {
            data.Add("floor", Kinds[i]);
            data.Add("wall", Kinds[i]);
            // Starting at i pairs a kind with itself too and skips mirrored repeats: 15 rows for 5
            // kinds.
            for (var j = i; j < Kinds.Length; j++) data.Add(Kinds[i], Kinds[j]);
        }
        data.Add("box", "moving box");
        return data;
    }

    /// <summary>A kind of pair that never touches in the warm-up leaves its contact code to the game's first step.</summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_warm_up_room_brings_every_pair_of_shape_kinds_into_contact(string a, string b) =>
        Assert.Contains(Pair(a, b), Touched.Value);
}
