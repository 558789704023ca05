/*
 * Measures mesh building, pointer hit testing and text layout on the CPU, with a stub in place of
 * real glyph pages. Setup builds one canvas of 40 rows that the mesh and hit-test benchmarks
 * share; the paragraph benchmark needs only its constant text and settings. Each benchmark returns
 * a count, so BenchmarkDotNet consumes the result and the work can't be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Benchmarks.UI;

/// <summary>
/// The canvas work of one frame on a menu-sized screen (a panel with 40 rows, each a sliced button
/// image, a label with a size and colour tag and an icon: 161 graphics): building the triangles
/// (glyph pages stubbed, so no GPU), hit testing the pointer, and laying out a long mixed
/// Japanese/English paragraph from scratch.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    /// <summary>
    /// Answers every glyph request with a square of the asked pixel size in a 256 × 256 page, so
    /// text still yields quads while nothing is rasterised or uploaded.
    /// </summary>
    sealed class StubGlyphs : IGlyphSource
    {
        public int PixelSizeFor(float screenPixels) => (int)MathF.Round(screenPixels);

        public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs)
        {
        }

        public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
        {
            glyph = new GlyphImage(this, new Vector2(256), new Rect(0, 0, pixelSize, pixelSize), Vector2.Zero, pixelSize);
            return true;
        }
    }

    /// <summary>
    /// Mixes scripts, a hard line break, and sizes and colours written in different forms; the
    /// 600-wide settings below make it wrap too.
    /// </summary>
    const string Paragraph = "回転寿司店を30秒でどれだけ壊せますか？ Can you destroy the sushi shop in 30 seconds? " +
        "<size=1.2><color=red>マグロ!!!</size>\n<color=#00FF80>ボーナス</color> 1,234円 <size=75%>/3456人中</size> and more text to wrap across lines.";

    EngineRuntime runtime = null!;
    Canvas canvas = null!;
    readonly UiMesh mesh = new();
    readonly StubGlyphs glyphs = new();
    readonly TextSettings settings = new(Font.Default, 32f, new Vector2(600, 0), TextAnchor.UpperLeft);

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        canvas = Canvas.Create("Menu");
        var panel = (RectTransform)GameObject.Create<RectTransform>("Panel", canvas.Transform).Transform;
        panel.Stretch(20);
        panel.GameObject.AddComponent<Image>().Sprite = SpriteFactory.RoundedRectangle(24);
        for (var i = 0; i < 40; i++)
        {
            var row = (RectTransform)GameObject.Create<RectTransform>($"Row{i}", panel).Transform;
            // Rows are 30 high at a pitch of 32, which leaves a gap of 2: row 0 sits at -20, row 1
            // at -52, row 39 at -1268.
            row.Place(new Vector2(0.5f, 1f), new Vector2(660, 30), new Vector2(0, -20 - i * 32), new Vector2(0.5f, 1f));
            var image = row.GameObject.AddComponent<Image>();
            image.Sprite = SpriteFactory.RoundedRectangle(12);
            image.Type = ImageType.Sliced;
            row.GameObject.AddComponent<Button>();
            var label = (RectTransform)GameObject.Create<RectTransform>("Label", row).Transform;
            label.Stretch();
            var text = label.GameObject.AddComponent<Text>();
            text.Value = $"<size=1.2>寿司 {i}</size> <color=yellow>Lv.{i + 1}</color> 1,000円";
            text.FontSize = 22;
            var icon = (RectTransform)GameObject.Create<RectTransform>("Icon", row).Transform;
            icon.Place(new Vector2(0f, 0.5f), new Vector2(26, 26), new Vector2(20, 0));
            icon.GameObject.AddComponent<Image>().Sprite = SpriteFactory.Circle(26);
        }
        // One build before measuring, into the mesh that the benchmark reuses, keeps first-time
        // work out of the measured calls.
        CanvasLayer.BuildMesh(canvas, mesh, glyphs);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int BuildMesh()
    {
        CanvasLayer.BuildMesh(canvas, mesh, glyphs);
        return mesh.Vertices.Count;
    }

    /// <summary>
    /// The pointer is at the centre of the 540 × 1080 screen set in Setup.
    /// </summary>
    [Benchmark]
    public int Raycast() => EventSystem.Current.RaycastAll(new Vector2(270, 540)).Count;

    [Benchmark]
    public int LayoutParagraph() => TextLayout.Build(Paragraph, true, settings).Glyphs.Count;
}
