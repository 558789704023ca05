using System.Numerics;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.UI;

/// <summary>
/// Rasterized glyphs in the window: per font and pixel size, pages of glyphs that raylib renders
/// from the font file and that are packed here into textures (raylib's own atlas sizing drops
/// glyphs from small sets). A page holds the code points that were new when it was made, so a name
/// typed by a player only rasterizes its new characters; a size with many pages is rebuilt into one.
/// Pixel sizes (of the line box) snap to a short ladder so a scale tween does not rasterize a new
/// size every frame. Only ever used while drawing in the window.
/// </summary>
sealed unsafe class FontAtlas : IGlyphSource
{
    const int MaxPagesPerSize = 12;
    const int Gutter = 2;

    sealed class Page
    {
        public required Texture2D Texture;
    }

    readonly record struct Placed(Page Page, Rect Source, Vector2 Offset);

    sealed class SizeSet
    {
        public readonly List<Page> Pages = [];
        public readonly Dictionary<int, Placed?> Glyphs = [];
    }

    sealed class FontPages
    {
        public readonly Dictionary<int, SizeSet> Sizes = [];
    }

    static readonly int[] Ladder = MakeLadder();
    readonly List<int> pending = [];
    bool failed;

    public static FontAtlas Shared { get; } = new();

    static int[] MakeLadder()
    {
        var list = new List<int>();
        for (var s = 6; s <= 48; s++) list.Add(s);
        var v = 48f;
        while (v < 320f)
        {
            v *= 1.08f;
            list.Add((int)MathF.Round(v));
        }
        return list.ToArray();
    }

    public int PixelSizeFor(float screenPixels)
    {
        if (!float.IsFinite(screenPixels) || screenPixels <= Ladder[0]) return Ladder[0];
        foreach (var s in Ladder)
            if (s >= screenPixels - 0.25f) return s;
        return Ladder[^1];
    }

    public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs)
    {
        if (font.File is null || failed) return;
        var set = SetFor(font, pixelSize);
        pending.Clear();
        // Indexed: runs for every text every frame, and a foreach over the interface would allocate.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var cp = glyphs[i].Codepoint;
            if (cp is ' ' or '\t' or 0x3000 || set.Glyphs.ContainsKey(cp) || pending.Contains(cp)) continue;
            pending.Add(cp);
        }
        if (pending.Count == 0) return;
        if (set.Pages.Count >= MaxPagesPerSize)
        {
            // Fold every page into one.
            foreach (var (cp, placed) in set.Glyphs)
                if (placed is not null) pending.Add(cp);
            set.Pages.Clear();
            set.Glyphs.Clear();
        }
        AddPage(font, set, pixelSize, pending.ToArray());
    }

    SizeSet SetFor(Font font, int pixelSize)
    {
        if (font.GpuAtlas is not FontPages pages) font.GpuAtlas = pages = new FontPages();
        if (!pages.Sizes.TryGetValue(pixelSize, out var set)) pages.Sizes[pixelSize] = set = new SizeSet();
        return set;
    }

    void AddPage(Font font, SizeSet set, int pixelSize, int[] codepoints)
    {
        var data = font.File!.Data;
        Rl.GlyphInfo* infos;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            infos = Rl.Raylib.LoadFontData(bytes, data.Length, pixelSize, cps, codepoints.Length, Rl.FontType.Default);
        if (infos == null)
        {
            failed = true;
            Log.Warning($"Font '{font.Name}' could not be rasterized; text is not drawn");
            return;
        }
        try
        {
            // Shelf packing, tallest first, into a power-of-two width.
            var order = Enumerable.Range(0, codepoints.Length).OrderByDescending(i => infos[i].Image.Height).ToArray();
            var area = 0;
            for (var i = 0; i < codepoints.Length; i++) area += (infos[i].Image.Width + Gutter * 2) * (infos[i].Image.Height + Gutter * 2);
            var width = 64;
            while (width * width < area * 1.3f && width < 4096) width *= 2;
            var spots = new (int X, int Y)[codepoints.Length];
            int x = 0, y = 0, shelf = 0;
            foreach (var i in order)
            {
                var w = infos[i].Image.Width + Gutter * 2;
                var h = infos[i].Image.Height + Gutter * 2;
                if (x + w > width)
                {
                    x = 0;
                    y += shelf;
                    shelf = 0;
                }
                spots[i] = (x, y);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            var height = 16;
            while (height < y + shelf) height *= 2;
            var rgba = new byte[width * height * 4];
            for (var p = 0; p < rgba.Length; p += 4)
            {
                rgba[p] = rgba[p + 1] = rgba[p + 2] = 255;
            }
            var page = new Page { Texture = new Texture2D(width, height, $"{Path.GetFileNameWithoutExtension(font.Name)}@{pixelSize}") { Wrap = TextureWrap.Clamp } };
            for (var i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var img = info.Image;
                if (img.Data == null || img.Width <= 0 || img.Height <= 0)
                {
                    set.Glyphs[codepoints[i]] = null;
                    continue;
                }
                var (sx, sy) = spots[i];
                var src = (byte*)img.Data;
                for (var row = 0; row < img.Height; row++)
                    for (var col = 0; col < img.Width; col++)
                        rgba[((sy + Gutter + row) * width + sx + Gutter + col) * 4 + 3] = src[row * img.Width + col];
                // One pixel of the transparent gutter is sampled too, so bilinear edges fade out cleanly.
                set.Glyphs[codepoints[i]] = new Placed(page, new Rect(sx + Gutter - 1, sy + Gutter - 1, img.Width + 2, img.Height + 2), new Vector2(info.OffsetX - 1, info.OffsetY - 1));
            }
            page.Texture.SetPixels(rgba);
            page.Texture.Apply();
            set.Pages.Add(page);
        }
        finally
        {
            Rl.Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
    {
        glyph = default;
        if (font.GpuAtlas is not FontPages pages || !pages.Sizes.TryGetValue(pixelSize, out var set)) return false;
        if (!set.Glyphs.TryGetValue(codepoint, out var placed) || placed is not { } p) return false;
        var tex = p.Page.Texture;
        glyph = new GlyphImage(tex, new Vector2(tex.Width, tex.Height), p.Source, p.Offset, pixelSize);
        return true;
    }
}
