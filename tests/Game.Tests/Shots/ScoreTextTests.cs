/*
 * Checks score labels from end to end: a payment on an anchor goes through the manager, which
 * creates, reuses or merges a label, and the label then works out its text, size, place and
 * fading. The manager's list and the pool of waiting labels are shared state, so many tests read
 * both to see where a label has gone. Tests that need exact text or scale skip the manager and
 * feed a parameter straight to a copy of the template. Time moves only when a test steps the host,
 * so changes that take time are checked after a chosen number of frames or seconds.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class ScoreTextTests : ShotsTest
{
    /// <summary>
    /// The scene is a chain of room, table and anchor. A label is parented two levels above its
    /// anchor, which makes room the expected parent for payments on this anchor.
    /// </summary>
    readonly Transform room;
    readonly Transform anchor;

    public ScoreTextTests()
    {
        // At 60 frames a second a step count converts directly to time: 30 steps are half a
        // second. The rise and fade tests depend on this.
        Time.TargetFrameRate = 60;
        GoTo(1);
        room = new GameObject("Room").Transform;
        var table = new GameObject("Table", room);
        anchor = new GameObject("Anchor", table.Transform).Transform;
        anchor.Position = new Vector3(0f, 0f, 10f);
    }

    /// <summary>
    /// The instance is looked up on each use rather than kept, and a missing manager shows up as a
    /// null reference in the test that touched it.
    /// </summary>
    static ScoreTextManager Manager => ScoreTextManager.Instance!;

    /// <summary>
    /// The last argument, the instance id of the anchor, decides whether payments merge: the same
    /// transform adds to its label, another transform gets its own. The name stays fixed because
    /// the head line tests cover names separately.
    /// </summary>
    void Pay(float score, ScoreTextType type = ScoreTextType.None, EnemyType enemy = EnemyType.Medium, Transform? at = null, ShotSize size = ShotSize.small) =>
        Manager.Create(at ?? anchor, score, type, "テーブル", enemy, size, (at ?? anchor).InstanceId);

    [Fact]
    public void Payments_on_one_anchor_merge_into_one_label_that_comes_back_after_fading()
    {
        Pay(100f);
        // Three seconds outlast the one-second timer of a plain payment, so the label has hidden
        // itself by now, yet it stays in the list and can be found again.
        Host.RunFor(3f);
        var label = Assert.Single(Manager.TextObjects);
        Assert.True(label.IsHide);
        // The second payment must revive the hidden label instead of adding one. The scores add up
        // to 100 + 250 = 350, the hit count becomes 2, and the newer type replaces the old one,
        // which also sets the two-second timer of a break.
        Pay(250f, ScoreTextType.BreakEnemy);
        Assert.Same(label, Assert.Single(Manager.TextObjects));
        Assert.False(label.IsHide);
        Assert.Equal(2f, label.HideTimer);
        var p = label.ScoreParameter!;
        Assert.Equal(350f, p.Score);
        Assert.Equal(2, p.HitCount);
        Assert.Equal(ScoreTextType.BreakEnemy, p.TextType);
        // Only the end is compared, since a break puts a head line in front of the money.
        Assert.EndsWith(Utility.ConvertNumberUnit(350f, true, true), label.Text!.Value, StringComparison.Ordinal);

        // This transform shares the anchor's parent but has its own instance id, so it shows that
        // merging goes by anchor and not by place in the hierarchy.
        var other = new GameObject("Other", anchor.Parent).Transform;
        Pay(5f, at: other);
        Assert.Equal(2, Manager.TextObjects.Count);
    }

    [Fact]
    public void The_label_hangs_under_the_anchors_grandparent_and_faces_like_the_camera()
    {
        // The camera is turned before paying, because the label takes its facing from the camera
        // when it is placed.
        Camera.Transform.LocalRotation = Euler(10f, 20f, 0f);
        Pay(1f);
        var label = Manager.TextObjects[0];
        Assert.Same(room, label.Transform.Parent);
        Assert.True(Vector3.Distance(anchor.Position, label.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared; a value near 1 means equal facing.
        Assert.True(MathF.Abs(Quaternion.Dot(Camera.Transform.LocalRotation, label.Transform.Rotation)) > 0.9999f);
        Assert.True(label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A share of 0 leaves the label on the anchor. A larger share brings it nearer to the camera,
    /// and the rows show that enemy type, text type and stage all have a say in it.
    /// </summary>
    public static TheoryData<ScoreTextType, EnemyType, int, float> PlacementCases => new()
    {
        // text type, enemy type, stage → share of the way from the anchor to the camera
        { ScoreTextType.None, EnemyType.Medium, 1, 0f },
        { ScoreTextType.None, EnemyType.Small, 1, 1f / 5f },
        { ScoreTextType.Bonus, EnemyType.Big, 3, 1f / 5f },
        { ScoreTextType.Bonus, EnemyType.Big, 6, 1f / 3.5f },
        { ScoreTextType.None, EnemyType.Small, 8, 1f / 3.5f },
        { ScoreTextType.BreakEnemy, EnemyType.Huge, 4, 1f / 3.5f },
        { ScoreTextType.BreakEnemy, EnemyType.Huge, 7, 1f / 3.5f },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Labels_sit_on_the_line_from_the_anchor_towards_the_camera(ScoreTextType type, EnemyType enemy, int stage, float share)
    {
        GoTo(stage);
        // With the anchor at (0, 0, 10) the vector from camera to anchor is (0, -7, 14). A share
        // of 1/5 therefore puts the label at (0, 1.4, 7.2).
        Camera.Transform.Position = new Vector3(0f, 7f, -4f);
        // The start is copied before paying, because a break on a far stage moves the anchor
        // itself and the expected point must be worked out from the old position.
        var start = anchor.Position;
        Pay(10f, type, enemy);
        var want = start - (start - Camera.Transform.Position) * share;
        Assert.True(Vector3.Distance(want, Manager.TextObjects[0].ScoreParameter!.Position) < 1e-3f);
        // Only a far-stage break moves the anchor along with its label.
        var moved = type == ScoreTextType.BreakEnemy && stage >= 6;
        // The stage 4 break has the same share as the stage 7 one but must leave its anchor in
        // place, so the two rows together separate moving the label from moving the anchor.
        Assert.True(Vector3.Distance(moved ? want : start, anchor.Position) < 1e-3f);
    }

    /// <summary>
    /// For plain payments the marks follow the hit count: none at 5, one from 6, two at 11 and
    /// three at 21. For breaks they follow the enemy instead, so a Medium enemy with 30 hits still
    /// gets one mark. In English a bonus keeps only its colour and a plain payment has no head, and
    /// in Japanese an empty name drops the whole line.
    /// </summary>
    public static TheoryData<bool, ScoreTextType, EnemyType, int, string, string> HeadCases => new()
    {
        // Japanese, text type, enemy type, hit count, name → the text before the money
        { true, ScoreTextType.BreakEnemy, EnemyType.Huge, 1, "テーブル", "<size=1.2><color=red>テーブル!!!</size>\n" },
        { false, ScoreTextType.BreakEnemy, EnemyType.Big, 1, "テーブル", "<size=1.2><color=red>breaker!!</size>\n" },
        { false, ScoreTextType.BreakEnemy, EnemyType.Medium, 30, "テーブル", "<size=1.2><color=red>breaker!</size>\n" },
        { true, ScoreTextType.Bonus, EnemyType.Medium, 7, "テーブル", "<size=0.9><color=#00FF80>テーブル!</size>\n" },
        { false, ScoreTextType.Bonus, EnemyType.Medium, 7, "テーブル", "<color=#00FF80>" },
        { true, ScoreTextType.None, EnemyType.Medium, 5, "テーブル", "<size=0.9>テーブル</size>\n" },
        { true, ScoreTextType.None, EnemyType.Medium, 6, "テーブル", "<size=0.9>テーブル!</size>\n" },
        { true, ScoreTextType.None, EnemyType.Small, 11, "湯呑み", "<size=0.9>湯呑み!!</size>\n" },
        { true, ScoreTextType.None, EnemyType.Small, 21, "湯呑み", "<size=0.9>湯呑み!!!</size>\n" },
        { true, ScoreTextType.None, EnemyType.Medium, 3, "", "" },
        { false, ScoreTextType.None, EnemyType.Medium, 8, "テーブル", "" },
    };

    [Theory]
    [MemberData(nameof(HeadCases))]
    public void Head_lines(bool japanese, ScoreTextType type, EnemyType enemy, int hits, string name, string head)
    {
        GameParameters.IsJapanese = japanese;
        // The hit count is set directly on the parameter, so a row for 21 hits needs no 21
        // payments.
        var label = NewLabel(new ScoreTextParameter(anchor.Position, 12345f, type, enemy, name, ShotSize.small, 1) { HitCount = hits });
        Assert.Equal(head + Utility.ConvertNumberUnit(12345f, true, true), label.Text!.Value);
        // A plain payment stays for one second, a bonus or a break for two.
        Assert.Equal(type == ScoreTextType.None ? 1f : 2f, label.HideTimer);
    }

    /// <summary>
    /// Builds a label from the template without the manager, so it is neither merged, pooled nor
    /// listed in TextObjects. The copy is switched on before the update, and the caller gets it
    /// with text and scale already worked out.
    /// </summary>
    ScoreTextObject NewLabel(ScoreTextParameter parameter)
    {
        var copy = EngineObject.Instantiate(LabelTemplate);
        copy.SetActive(true);
        var label = copy.GetComponent<ScoreTextObject>()!;
        label.UpdateText(parameter);
        return label;
    }

    /// <summary>
    /// The last number in each product is the hit bonus, 1 + 0.0025 per hit: 1 hit gives 1.0025, 4
    /// give 1.01 and 40 give 1.1. The distance part is left out here because the test multiplies it
    /// in.
    /// </summary>
    public static TheoryData<int, ScoreTextType, EnemyType, ShotSize, int, float> SizeCases => new()
    {
        // stage, text type, enemy, shot size, hit count → label scale divided by max(s, 1)
        { 8, ScoreTextType.BreakEnemy, EnemyType.Huge, ShotSize.big, 1, 1.2f * 1.15f * 2.5f * 1.3f * 1.0025f },
        { 0, ScoreTextType.None, EnemyType.Small, ShotSize.small, 4, 0.75f * 1f * 0.4f * 1.01f },
        { 1, ScoreTextType.Bonus, EnemyType.Medium, ShotSize.middle, 1, 0.9f * 1.1f * 0.5f * 1.0025f },
        { 5, ScoreTextType.BreakEnemy, EnemyType.Medium, ShotSize.huge, 40, 0.9f * 1.2f * 0.8f * 1.1f * 1.1f },
        { 7, ScoreTextType.BreakEnemy, EnemyType.Big, ShotSize.small, 1, 1.1f * 1.3f * 1.2f * 1.0025f },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void Label_sizes_follow_enemy_shot_hits_stage_and_distance(int stage, ScoreTextType type, EnemyType enemy, ShotSize size, int hits, float factor)
    {
        GoTo(stage);
        // One distance lies below the floor of the distance factor and one above it, so both
        // branches of the maximum are covered for each row.
        foreach (var distance in new[] { 0.5f, 40f })
        {
            var at = new Vector3(0f, 0f, distance);
            var label = NewLabel(new ScoreTextParameter(at, 1f, type, enemy, "x", size, 1) { HitCount = hits });
            // On stage 1, distance 0.5 gives g = 5.5 and a root of 0.55, which the floor lifts to
            // 1. Distance 40 gives g = 321.5 and a factor of about 4.2. Stages 7 and 8 double the
            // weight of the distance, so 40 gives about 5.9 there.
            var g = distance * (stage is 7 or 8 ? 16f : 8f) + 1.5f;
            var s = MathF.Max(MathF.Sqrt(g * 0.055f), 1f);
            // The tolerance is a share of the expected scale, so large and small labels are held
            // to the same relative accuracy.
            Assert.Equal(factor * s, label.Transform.LocalScale.X, factor * s * 1e-4f);
        }
    }

    [Fact]
    public void A_label_rises_a_fixed_step_a_frame_then_fades_out()
    {
        Pay(1f);
        var label = Manager.TextObjects[0];
        var y = label.Transform.LocalPosition.Y;
        // Thirty frames are half of a plain label's one second, so it has risen thirty steps and
        // is still fully opaque.
        Host.Step(30);
        Assert.Equal(y + 30 * ScoreTextObject.RisePerFrame, label.Transform.LocalPosition.Y, 6);
        Assert.Equal(1f, label.Text!.Alpha);
        // The total is now 1.1 seconds, past the timer, and the label counts as hidden before its
        // alpha has reached zero. The next quarter second gives the fade time to finish.
        Host.RunFor(0.6f);
        Assert.True(label.IsHide);
        Host.RunFor(0.25f);
        Assert.Equal(0f, label.Text.Alpha);
        // Once faded the label must stop rising, and it must stay alive, since a later payment on
        // the same anchor brings it back.
        var stopped = label.Transform.LocalPosition.Y;
        Host.Step(10);
        Assert.Equal(stopped, label.Transform.LocalPosition.Y);
        Assert.False(label.IsDestroyed);
    }

    [Fact]
    public void DeleteAllObject_takes_the_labels_off_after_a_fifth_into_the_pool_and_empties_the_list_after_three_tenths()
    {
        Pay(1f);
        Pay(2f, at: new GameObject("Other", anchor.Parent).Transform);
        // The labels are copied to an array first, because the manager's list is emptied later and
        // the checks still need the objects.
        var labels = Manager.TextObjects.ToArray();
        Manager.DeleteAllObject();
        Host.RunFor(0.15f);
        Assert.All(labels, l => Assert.True(l.GameObject.ActiveInHierarchy));
        // At 0.25 seconds the labels are switched off and waiting in the pool, but the list still
        // holds them. It is empty only at 0.35 seconds, so for a short while a label is in both
        // places.
        Host.RunFor(0.1f);
        Assert.All(labels, l => Assert.False(l.GameObject.ActiveInHierarchy));
        Assert.All(labels, l => Assert.False(l.IsDestroyed));
        Assert.Equal(2, ScoreTextManager.Waiting(LabelTemplate));
        Host.RunFor(0.1f);
        Assert.Empty(Manager.TextObjects);
    }

    [Fact]
    public void A_reused_label_shows_the_new_payment_and_nothing_of_the_old()
    {
        GameParameters.IsJapanese = true;
        // Two identical payments merge into one label with 10000, two hits, the largest enemy and
        // the largest shot, so nearly every property differs from the payment that follows and a
        // leftover would show.
        Pay(5000f, ScoreTextType.BreakEnemy, EnemyType.Huge, size: ShotSize.huge);
        Pay(5000f, ScoreTextType.BreakEnemy, EnemyType.Huge, size: ShotSize.huge);
        var old = Manager.TextObjects[0];
        Host.RunFor(0.5f); // risen, placed, half through its time
        Stage.Reset(); // the play ends: its labels go back to the pool
        Assert.False(old.GameObject.ActiveSelf);
        Assert.Equal(1, ScoreTextManager.Waiting(LabelTemplate));
        Stage.Phase = StagePhase.Start;

        // The chair hangs straight under the room, one level higher than the anchor, so the reused
        // label cannot simply keep its former parent. Its position differs too, which changes the
        // label's place and distance.
        var chair = new GameObject("Chair", room).Transform;
        chair.Position = new Vector3(1f, 0.5f, 8f);
        Pay(12f, ScoreTextType.None, EnemyType.Small, chair);
        var reused = Assert.Single(Manager.TextObjects);
        Assert.Same(old, reused);
        // The same payment on a twin anchor, with the pool empty, makes a brand-new label to compare with.
        var twin = new GameObject("Twin", room).Transform;
        // The twin shares the chair's parent and position, so whatever differs between the two
        // labels comes from reuse and not from the scene.
        twin.Position = chair.Position;
        Pay(12f, ScoreTextType.None, EnemyType.Small, twin);
        var fresh = Manager.TextObjects[1];
        Assert.NotSame(old, fresh);

        // One hit on a plain payment gives no exclamation mark, so marks or colour from the old
        // break would fail here.
        Assert.Equal("<size=0.9>テーブル</size>\n" + Utility.ConvertNumberUnit(12f, true, true), reused.Text!.Value);
        Assert.Equal(fresh.Text!.Value, reused.Text.Value);
        var p = reused.ScoreParameter!;
        // The instance id must be the chair's. With the old one left in place, later payments on
        // the chair would no longer find this label.
        Assert.Equal((12f, 1, ScoreTextType.None, EnemyType.Small, chair.InstanceId), (p.Score, p.HitCount, p.TextType, p.CollisionEnemyType, p.InstanceId));
        Assert.Equal(fresh.HideTimer, reused.HideTimer);
        Assert.False(reused.IsHide);
        Assert.Same(fresh.Transform.Parent, reused.Transform.Parent);
        Assert.True(Vector3.Distance(fresh.Transform.Position, reused.Transform.Position) < 1e-5f);
        Assert.Equal(fresh.Transform.LocalScale, reused.Transform.LocalScale);
        Assert.Equal(fresh.Text.Transform.LocalPosition, reused.Text.Transform.LocalPosition);
        Assert.Equal(fresh.Text.Transform.LocalScale, reused.Text.Transform.LocalScale);
        // Both labels run ten frames side by side, so a rise or fade carried over from the first
        // use would pull them apart.
        Host.Step(10);
        Assert.Equal(fresh.Text.Alpha, reused.Text.Alpha);
        Assert.Equal(fresh.Transform.LocalPosition.Y - twin.Position.Y, reused.Transform.LocalPosition.Y - chair.Position.Y, 5);
    }

    [Theory]
    [InlineData(false, ScoreTextType.None, EnemyType.Small)]
    [InlineData(true, ScoreTextType.BreakEnemy, EnemyType.Huge)]
    [InlineData(true, ScoreTextType.Bonus, EnemyType.Medium)]
    public void Labels_made_before_the_play_show_their_first_payment_as_a_fresh_label_does(bool japanese, ScoreTextType type, EnemyType enemy)
    {
        GameParameters.IsJapanese = japanese;
        // Each successful step makes one label and the final call returns false, so the counter
        // ends at exactly the number made ahead. A further call must not add more.
        var made = 0;
        while (Manager.PrefillStep()) made++;
        Assert.Equal(ScoreTextManager.LabelsAhead, made);
        Assert.Equal(ScoreTextManager.LabelsAhead, ScoreTextManager.Waiting(LabelTemplate));
        Assert.False(Manager.PrefillStep());

        Pay(1234f, type, enemy);
        var label = Assert.Single(Manager.TextObjects);
        // The payment has to take a waiting label, which leaves one fewer in the pool, instead of
        // creating another.
        Assert.Equal(ScoreTextManager.LabelsAhead - 1, ScoreTextManager.Waiting(LabelTemplate));
        // A label of the same payment made fresh from the template, beside it.
        var fresh = EngineObject.Instantiate(LabelTemplate, label.Transform.Position, label.Transform.Rotation, label.Transform.Parent).GetComponent<ScoreTextObject>()!;
        fresh.GameObject.SetActive(true);
        // Name and shot size repeat the defaults of Pay, and the position is the one the manager
        // worked out, because the scale depends on distance.
        fresh.UpdateText(new ScoreTextParameter(label.ScoreParameter!.Position, 1234f, type, enemy, "テーブル", ShotSize.small, 1));

        Assert.Equal(fresh.Text!.Value, label.Text!.Value);
        Assert.DoesNotContain("W", label.Text.Layout.VisibleText, StringComparison.Ordinal);
        // The layout is compared as well as the string, since a prepared label could hold the
        // right value and still show or measure an earlier text.
        Assert.Equal(fresh.Text.Layout.VisibleText, label.Text.Layout.VisibleText);
        Assert.Equal(fresh.Text.Layout.Width, label.Text.Layout.Width, 3);
        Assert.Equal(fresh.Text.Layout.Height, label.Text.Layout.Height, 3);
        Assert.Equal(fresh.Transform.LocalScale, label.Transform.LocalScale);
        Assert.Equal(fresh.Text.Transform.LocalScale, label.Text.Transform.LocalScale);
        Assert.Equal(fresh.Text.Color, label.Text.Color);
        Assert.Equal(fresh.HideTimer, label.HideTimer);
    }

    [Fact]
    public void A_merged_hit_that_reads_the_same_keeps_the_text_and_its_layout()
    {
        // A float holds 1,000,001 exactly, so the extra 1 really is added to the score although
        // the shortened text reads the same.
        Pay(1_000_000f);
        var label = Manager.TextObjects[0];
        var text = label.Text!.Value;
        var layout = label.Text.Layout;
        Pay(1f);
        Assert.Equal(1_000_001f, label.ScoreParameter!.Score);
        // Same compares references: neither the string nor the layout may be rebuilt when the
        // visible text would not change. The later 500,000 does change it, which shows that the
        // text is not simply frozen.
        Assert.Same(text, label.Text.Value);
        Assert.Same(layout, label.Text.Layout);
        Pay(500_000f);
        Assert.Equal(Utility.ConvertNumberUnit(1_500_001f, true, true), label.Text.Value);
        Assert.NotEqual(text, label.Text.Value);
    }

    [Fact]
    public void Reset_starts_an_empty_list_without_destroying_and_the_cleanup_drops_one_dead_label_a_frame()
    {
        Pay(1f);
        var old = Manager.TextObjects[0];
        Stage.Reset(); // a new play resets the labels' list through the stage reset
        Assert.Empty(Manager.TextObjects);
        // Reset drops the label from the list but leaves the object alive, so it can serve again.
        Assert.False(old.IsDestroyed);
        Stage.Phase = StagePhase.Start;

        Pay(1f);
        Pay(2f, at: new GameObject("B", anchor.Parent).Transform);
        Pay(3f, at: new GameObject("C", anchor.Parent).Transform);
        // The first and the third label are destroyed, with a living one between them, so the
        // cleanup has to find dead entries at different places in the list.
        EngineObject.Destroy(Manager.TextObjects[0].GameObject);
        EngineObject.Destroy(Manager.TextObjects[2].GameObject);
        Host.Step(); // destroyed at the end of this frame
        // The count goes 3, 2, 1 over three steps: the first step only completes the destruction,
        // and each of the next two removes one dead entry.
        Assert.Equal(3, Manager.TextObjects.Count);
        Host.Step();
        Assert.Equal(2, Manager.TextObjects.Count);
        Host.Step();
        Assert.Single(Manager.TextObjects);
    }

    [Fact]
    public void Invalid_label_arguments_are_rejected()
    {
        Assert.Throws<ArgumentException>(() => Pay(1f, (ScoreTextType)5));
        Assert.Throws<ArgumentException>(() => Pay(1f, enemy: (EnemyType)4));
        Assert.Throws<ArgumentException>(() => Pay(1f, size: (ShotSize)(-1)));
        // Both values are valid by themselves; it is the pair, a break of a Small enemy, that is
        // refused.
        Assert.Throws<ArgumentException>(() => Pay(1f, ScoreTextType.BreakEnemy, EnemyType.Small));
        // The arguments are checked before a label is listed, so a refused payment leaves nothing
        // behind.
        Assert.Empty(Manager.TextObjects);
    }

    [Fact]
    public void A_distance_that_is_not_a_number_is_logged_and_counts_as_one()
    {
        // A NaN coordinate makes the distance NaN, which would otherwise spread into the scale.
        // Counted as 1 it gives g = 9.5 and a root of about 0.72, the floor makes that 1, and only
        // the factors 0.9, 0.5 and 1.0025 remain.
        var label = NewLabel(new ScoreTextParameter(new Vector3(float.NaN, 0f, 0f), 1f, ScoreTextType.None, EnemyType.Medium, "x", ShotSize.small, 1));
        Assert.Equal(1, WarningCount("float.IsNaN"));
        Assert.Equal(0.9f * 0.5f * 1.0025f, label.Transform.LocalScale.X, 1e-5f);
    }
}
