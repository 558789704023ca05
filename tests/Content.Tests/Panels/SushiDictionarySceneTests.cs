/*
 * Tests the sushi dictionary panel and the pictures it shows. Two tests save a sushi level, open
 * the panel from the menu and compare the open cells with that level, the second also scrolling
 * the grid with the wheel. The third loads each kind's picture from Resources and measures it with
 * Coverage and Mean, without opening the panel.
 */
using SushiToss.Content.Sushi;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Content.Tests.Panels;

public sealed class SushiDictionarySceneTests : PanelSceneTest
{
    /// <summary>
    /// The two counts use different limits: a pixel is opaque above half alpha, but a corner counts
    /// at any alpha above 0, so even a faint background shows up.
    /// </summary>
    static (int Opaque, int CornersOpaque) Coverage(Texture2D t)
    {
        var opaque = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.5f) opaque++;
        var corners = new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) }.Count(p => t.GetPixel(p.Item1, p.Item2).A > 0f);
        return (opaque, corners);
    }

    [Fact]
    public void The_dictionary_button_opens_cells_by_the_saved_sushi_level_with_rendered_pictures()
    {
        // Level 4 opens kinds 1 to 6, and the next test has level 34 opening 1 to 36: two more
        // than the level in both cases.
        var parts = BootReturningPlayer(() => Prefs.SetInt(PrefsKey.SushiLevel, 4));
        Assert.True(parts.menuLayer!.sushiButton!.GameObject.ActiveInHierarchy);
        Tap(parts.menuLayer.sushiButton);
        Host.RunFor(SushiLayer.FadeTime + 0.05f);
        var layer = parts.sushiLayer!;
        Assert.True(layer.GameObject.ActiveInHierarchy);
        // A lower bound, since the grid may hold more cells than there are kinds.
        Assert.True(layer.Cells.Count >= 36);
        Assert.Equal(Enumerable.Range(1, 6), layer.Cells.Where(c => c!.IsOpen).Select(c => c!.ShownId));
        var picture = layer.Cells[0]!.sushiImage!.Sprite!.Texture;
        Assert.Equal((SushiThumbnails.Size, SushiThumbnails.Size), (picture.Width, picture.Height));
        // Index 6 is the seventh cell, the first one that is still locked. It shows a masked name
        // and the treasure icon.
        Assert.Equal("？？？？", layer.Cells[6]!.sushiText!.Value);
        Assert.Equal("icon_treasure_2", layer.Cells[6]!.sushiImage!.Sprite!.Texture.Name);
        Tap(layer.closeButton!);
        Host.RunFor(SushiLayer.FadeTime + 0.05f);
        Assert.False(layer.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(Warnings, w => w.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void At_the_highest_sushi_level_every_kind_is_open_and_the_grid_scrolls_to_the_last()
    {
        var parts = BootReturningPlayer(() => Prefs.SetInt(PrefsKey.SushiLevel, 34));
        Tap(parts.menuLayer!.sushiButton!);
        Host.RunFor(0.3f);
        var layer = parts.sushiLayer!;
        Assert.Equal(Enumerable.Range(1, 36), layer.Cells.Take(36).Select(c => c!.ShownId));
        // Cells past the last kind have nothing to show and stay closed even at this level.
        Assert.All(layer.Cells.Skip(36), c => Assert.False(c!.IsOpen));
        var scroll = layer.scrollRect!;
        var viewport = scroll.Viewport!.ScreenRect;
        var last = (RectTransform)layer.Cells[35]!.Transform;
        // Y grows downwards, so a top edge beyond the viewport's YMax means the row lies wholly
        // below it. If it fitted, the wheel check would prove nothing.
        Assert.True(last.ScreenRect.Y > viewport.YMax, "the last row fits without scrolling; the grid should overflow");
        // The wheel scrolls the grid down to the last row.
        Host.MoveTouch(viewport.Center);
        void Wheel(Engine.Input.InputState input) => input.AddScroll(-1f);
        // Scroll input is added before each of the 40 frames, then the handler is removed so that
        // it cannot move the grid later.
        Host.BeforeFrame += Wheel;
        Host.Step(40);
        Host.BeforeFrame -= Wheel;
        Assert.True(last.ScreenRect.YMax <= viewport.YMax + 1f, "the last row cannot be scrolled into view");
        // Reopening starts at the top again.
        layer.Show();
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Every_sushi_picture_is_its_model_rendered_on_a_transparent_ground_and_is_cached()
    {
        // The pictures come from the content modules that the boot installs.
        BootReturningPlayer();
        var pictures = new List<Texture2D>();
        for (var id = 1; id <= SushiCatalog.Count; id++)
        {
            var t = Resources.Load<Texture2D>(SushiThumbnails.PathFor(id))!;
            Assert.NotNull(t);
            var (opaque, corners) = Coverage(t);
            // More than a tenth of the area must be opaque, which rules out an empty or nearly
            // empty render.
            Assert.True(opaque > t.Width * t.Height / 10, $"sushi{id}: {opaque} opaque pixels");
            Assert.Equal(0, corners);
            // The second load must give the very same object, not an equal picture drawn again.
            Assert.Same(t, Resources.Load<Texture2D>(SushiThumbnails.PathFor(id)));
            pictures.Add(t);
        }
        // Different kinds look different: tuna is red, tamago yellow, a kappa maki dark with green.
        static (float R, float G, float B) Mean(Texture2D t)
        {
            // Averages the pixels of at least half alpha, so the empty ground does not darken the
            // result: (1, 0, 0) and (0.5, 0.5, 0) give (0.75, 0.25, 0). The picture needs at least
            // one such pixel, which the coverage check above has ensured.
            float r = 0, g = 0, b = 0, n = 0;
            for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    if (c.A < 0.5f) continue;
                    (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
                }
            return (r / n, g / n, b / n);
        }
        // The list starts at id 1, so index 0 is kind 1 and index 2 is kind 3.
        var tuna = Mean(pictures[0]);
        var tamago = Mean(pictures[2]);
        Assert.True(tuna.R > tuna.G + 0.1f, $"tuna {tuna}");
        Assert.True(tamago.G > tuna.G + 0.1f && tamago.B < tamago.G, $"tamago {tamago}");
    }
}
