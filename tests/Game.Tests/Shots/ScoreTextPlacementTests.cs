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
                Pay(anchors[i], 1234f * (i + 1), i % 4 == 0 ? ScoreTextType.BreakEnemy : ScoreTextType.None, i % 4 == 0 ? EnemyType.Huge : EnemyType.Medium);
                Host.Step(2);
            }
        }
        Host.Step(15); // moved labels slide to their new places within a quarter second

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
