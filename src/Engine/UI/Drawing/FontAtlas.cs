using System.Numerics;
using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.UI;

/// <summary>
/// Rasterized glyphs in the window: per font and pixel size, pages of glyphs made by raylib from
/// the font file. A page holds the code points that were new when it was made, so a name typed by
/// a player only rasterizes its new characters; a size with many pages is rebuilt into one.
/// Pixel sizes snap to a short ladder so a scale tween does not rasterize a new size every frame.
/// Only ever used while drawing in the window.
/// </summary>
internal sealed unsafe class FontAtlas : IGlyphSource
{
    const int MaxPagesPerSize = 12;

    sealed class Page
    {
        public Rl.Font Font;
        public readonly Dictionary<int, int> Index = [];
    }

    sealed class SizeSet
    {
        public readonly List<Page> Pages = [];
        public readonly Dictionary<int, (Page Page, int Glyph)> Glyphs = [];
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
        foreach (var g in glyphs)
        {
            var cp = g.Codepoint;
            if (cp is ' ' or '\t' or 0x3000 || set.Glyphs.ContainsKey(cp) || pending.Contains(cp)) continue;
            pending.Add(cp);
        }
        if (pending.Count == 0) return;
        if (set.Pages.Count >= MaxPagesPerSize)
        {
            // Fold every page into one.
            pending.AddRange(set.Glyphs.Keys);
            foreach (var p in set.Pages) Rl.Raylib.UnloadFont(p.Font);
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
        Rl.Font made;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            var type = System.Text.Encoding.ASCII.GetBytes(Path.GetExtension(font.Name).ToLowerInvariant() is ".ttf" ? ".ttf\0" : ".otf\0");
            fixed (byte* t = type)
                made = Rl.Raylib.LoadFontFromMemory((sbyte*)t, bytes, data.Length, pixelSize, cps, codepoints.Length);
        }
        if (made.GlyphCount == 0 || made.Texture.Id == 0)
        {
            failed = true;
            Log.Warning($"Font '{font.Name}' could not be rasterized; text is not drawn");
            return;
        }
        Rl.Raylib.SetTextureFilter(made.Texture, Rl.TextureFilter.Bilinear);
        var page = new Page { Font = made };
        for (var i = 0; i < made.GlyphCount; i++)
        {
            var cp = made.Glyphs[i].Value;
            page.Index[cp] = i;
            set.Glyphs[cp] = (page, i);
        }
        set.Pages.Add(page);
    }

    public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
    {
        glyph = default;
        if (font.GpuAtlas is not FontPages pages || !pages.Sizes.TryGetValue(pixelSize, out var set)) return false;
        if (!set.Glyphs.TryGetValue(codepoint, out var at)) return false;
        var f = at.Page.Font;
        var info = f.Glyphs[at.Glyph];
        var rec = f.Recs[at.Glyph];
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        var pad = f.GlyphPadding;
        glyph = new GlyphImage(at.Page, new Vector2(f.Texture.Width, f.Texture.Height),
            new Rect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
            new Vector2(info.OffsetX - pad, info.OffsetY - pad), f.BaseSize);
        return true;
    }

    /// <summary>The GL texture of a page handed out in a GlyphImage.</summary>
    internal static uint TextureId(object page) => page is Page p ? p.Font.Texture.Id : 0;
}
