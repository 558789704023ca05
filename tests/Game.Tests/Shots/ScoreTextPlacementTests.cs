using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

/// <summary>The screen rules of the floating labels: inside the play area, apart, in the size band, a few at once.</summary>
public sealed class ScoreTextPlacementTests : ShotsTest
{
    readonly Transform room;

    public ScoreTextPlacementTests()
    {
        Time.TargetFrameRate = 60;
        GoTo(2);
        GameParameters.IsJapanese = true;
        room = new GameObject("Room").Transform;
        // A label as the game's template makes it: a 12 × 4 unit text at a quarter metre per unit.
        var text = LabelTemplate.GetComponent<ScoreTextObject>()!.Text!;
        ((RectTransform)text.Transform).SizeDelta = new Vector2(12f, 4f);
        text.Transform.LocalScale = new Vector3(0.25f);
        text.FontSize = 1f;
        text.RichText = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    static ScoreTextManager Manager => ScoreTextManager.Instance!;

    Transform Anchor(Vector3 at)
    {
        var holder = new GameObject("Object", room);
        var anchor = new GameObject("Anchor", holder.Transform).Transform;
        anchor.Position = at;
        return anchor;
    }

    void Pay(Transform anchor, float score, ScoreTextType type, EnemyType enemy, string name = "電子レンジ") =>
        Manager.Create(anchor, score, type, name, enemy, ShotSize.huge, anchor.InstanceId);

    /// <summary>The drawn block of a label's text on the screen, from its world transform.</summary>
    Rect ScreenRect(ScoreTextObject label)
    {
        var text = label.Text!;
        var layout = text.Layout;
        var m = text.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
        {
            var local = new Vector3(corner.X * layout.Width / 2f, corner.Y * layout.Height / 2f, 0f);
            var screen = Camera.WorldToScreenPoint(Vector3.Transform(local, m));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    public static TheoryData<int, int> Screens => new()
    {
        { 540, 1080 },
        { 360, 720 },
        { 900, 700 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_volley_of_payments_keeps_its_labels_few_apart_and_inside_the_play_area(int width, int height)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        // Ten objects close together, one at the top edge, one past the right edge, one right in front of the camera.
        var anchors = new List<Transform>();
        for (var i = 0; i < 10; i++) anchors.Add(Anchor(new Vector3(-0.6f + 0.13f * i, 0.2f * (i % 3), 6f)));
        anchors.Add(Anchor(new Vector3(0f, 3.4f, 6f)));
        anchors.Add(Anchor(new Vector3(4.5f, 0f, 6f)));
        anchors.Add(Anchor(new Vector3(0f, 0f, 0.8f)));
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < anchors.Count; i++)
            {
                // Breaks and bonuses stay up for 2 s, so none times out before the check below.
                Pay(anchors[i], 1234f * (i + 1), i % 4 == 0 ? ScoreTextType.BreakEnemy : ScoreTextType.Bonus, i % 4 == 0 ? EnemyType.Huge : EnemyType.Medium);
                Host.Step(2);
            }
        }
        // A label faded by the cap stands in the way for its 0.2 s, then the others slide into the
        // room it leaves within a quarter second.
        Host.Step(45);

        var shown = Manager.TextObjects.Where(l => l && l.IsShown).ToList();
        Assert.InRange(shown.Count, 1, ScoreTextManager.MaxShown);
        var area = ScoreTextLayout.PlayArea(width, height);
        var rects = shown.Select(ScreenRect).ToList();
        foreach (var r in rects)
        {
            Assert.True(r.X >= area.X - 1f && r.XMax <= area.XMax + 1f && r.Y >= area.Y - 1f && r.YMax <= area.YMax + 1f, $"{r} leaves the play area {area}");
            Assert.True(r.Width <= ScoreTextLayout.MaxWidthShare * area.Width * 1.1f, $"{r} is wider than its share of {area}");
        }
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} overlaps {rects[j]}");
    }

    [Fact]
    public void The_oldest_label_fades_first_when_one_too_many_appear()
    {
        var anchors = Enumerable.Range(0, ScoreTextManager.MaxShown + 1).Select(i => Anchor(new Vector3(i - 3f, 0f, 9f))).ToList();
        foreach (var a in anchors)
        {
            Pay(a, 10f, ScoreTextType.BreakEnemy, EnemyType.Big);
            Host.Step(3);
        }
        var labels = Manager.TextObjects;
        Assert.True(labels[0].IsHide);
        Assert.All(labels.Skip(1), l => Assert.True(l.IsShown));
        // A merge brings a faded label back as the newest; the next oldest makes room.
        Pay(anchors[0], 5f, ScoreTextType.Bonus, EnemyType.Big);
        Host.Step();
        Assert.True(labels[0].IsShown);
        Assert.True(labels[1].IsHide);
    }

    [Fact]
    public void A_label_faded_by_the_cap_fades_where_the_placement_put_it()
    {
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        // The first label's object stands past the left edge: only the placement brings its text on screen.
        var anchors = new List<Transform> { Anchor(new Vector3(-2.6f, 0f, 6f)) };
        for (var i = 0; i < ScoreTextManager.MaxShown; i++) anchors.Add(Anchor(new Vector3(-0.5f + 0.2f * i, 0.3f * (i % 3), 7f)));
        Pay(anchors[0], 4321f, ScoreTextType.BreakEnemy, EnemyType.Big, "お土産棚");
        Host.Step(20);
        var first = Manager.TextObjects[0];
        var area = ScoreTextLayout.PlayArea(540, 1080);
        var placed = ScreenRect(first);
        Assert.True(placed.X >= area.X - 1f, $"{placed} leaves the play area {area} before the cap");

        foreach (var a in anchors.Skip(1))
        {
            Pay(a, 10f, ScoreTextType.None, EnemyType.Medium);
            Host.Step();
        }
        Assert.True(first.IsHide);
        Assert.True(first.GameObject.ActiveInHierarchy);
        var fading = ScreenRect(first);
        Assert.True(fading.X >= area.X - 1f && fading.XMax <= area.XMax + 1f, $"the fading label {fading} left the play area {area}");
    }

    public static TheoryData<float> Pans => new()
    {
        // degrees of camera yaw per frame: the objects run off the left or the right edge
        2.5f,
        -2.5f,
        6f,
    };

    /// <summary>
    /// The camera turns while labels are up (a drift, a move between rooms): their own places run
    /// off the screen faster than a slide catches up, and every frame each one must still be inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pans))]
    public void Labels_stay_inside_the_play_area_every_frame_while_the_camera_turns(float yawPerFrame)
    {
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        var area = ScoreTextLayout.PlayArea(540, 1080);
        var anchors = Enumerable.Range(0, 4).Select(i => Anchor(new Vector3(-0.4f + 0.3f * i, 0.25f * (i % 2), 5f))).ToList();
        var yaw = 0f;
        for (var frame = 0; frame < 45; frame++)
        {
            // Merges keep the labels up and growing while the view turns away from them.
            if (frame % 6 == 0)
                foreach (var a in anchors) Pay(a, 777f, ScoreTextType.None, EnemyType.Medium, "フラワースタンド");
            yaw += yawPerFrame;
            Camera.Transform.Rotation = Euler(0f, yaw, 0f);
            Host.Step();
            // A label whose object has passed beside the camera is not drawn at all.
            foreach (var label in Manager.TextObjects.Where(l => l && l.IsShown && Camera.WorldToScreenPoint(l.Text!.Transform.Position).Z > Camera.NearClipPlane))
            {
                var r = ScreenRect(label);
                Assert.True(r.X >= area.X - 1f && r.XMax <= area.XMax + 1f && r.Y >= area.Y - 1f && r.YMax <= area.YMax + 1f,
                    $"frame {frame}: {r} leaves the play area {area}");
            }
        }
    }

    [Fact]
    public void A_label_fading_out_is_not_covered_by_the_others_nor_by_one_made_while_it_fades()
    {
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        // Every object stands in the same spot, so each new label wants the place of the one that fades.
        var anchors = Enumerable.Range(0, 4).Select(_ => Anchor(new Vector3(0f, 0.3f, 6f))).ToList();
        Pay(anchors[0], 4321f, ScoreTextType.None, EnemyType.Medium, "お土産棚");
        var first = Manager.TextObjects[0];
        Host.Step(30);
        Pay(anchors[1], 10f, ScoreTextType.BreakEnemy, EnemyType.Big);
        Pay(anchors[2], 10f, ScoreTextType.BreakEnemy, EnemyType.Big);
        for (var i = 0; i < 90 && !first.IsHide; i++) Host.Step();
        Assert.True(first.IsHide, "the first label never started to fade");

        // The labels made before it keep their places; one that appears while it fades keeps off it.
        Pay(anchors[3], 10f, ScoreTextType.None, EnemyType.Medium, "フラワースタンド");
        var fresh = Manager.TextObjects[^1];
        var checkedFrames = 0;
        for (var frame = 0; frame < 20; frame++, checkedFrames++)
        {
            Host.Step();
            // Once it can no longer be seen, the others may take its room.
            if (first.Text!.Alpha <= 0.01f) break;
            Assert.True(fresh.IsShown);
            var fading = ScreenRect(first);
            foreach (var label in Manager.TextObjects.Where(l => l && l.IsShown))
                Assert.False(Overlap(ScreenRect(label), fading), $"frame {frame}: {ScreenRect(label)} covers the fading {fading}");
        }
        Assert.True(checkedFrames > 3, "the label faded out before it could be checked");
    }

    public static TheoryData<float, bool> Distances => new()
    {
        // distance of the object → the label hits the largest line height (else the smallest)
        { 0.6f, true },
        { 60f, false },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Near_labels_stop_at_the_largest_line_and_far_ones_at_the_smallest(float distance, bool near)
    {
        var anchor = Anchor(new Vector3(0f, 0f, distance));
        Pay(anchor, 99f, ScoreTextType.None, EnemyType.Medium, "");
        Host.Step();
        var label = Manager.TextObjects[0];
        var line = ScreenRect(label).Height / label.Text!.Layout.Height * label.Text.FontSize;
        var k = CanvasSpace.ScaleFor(Screen.Width, Screen.Height);
        Assert.Equal((near ? ScoreTextLayout.MaxLineHeight : ScoreTextLayout.MinLineHeight) * k, line, 0.5f);
        // Its own rules still size the label object: only the drawn text is fitted.
        Assert.True(label.Transform.LocalScale.X > 0f);
    }
}
