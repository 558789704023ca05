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
/// size every frame. Outlined text uses a second set per size and radius whose glyphs are grown by the
/// outline (one quad behind each face rather than a ring of copies, which would fill the screen's pixels
/// dozens of times over). Only ever used while drawing in the window.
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

    public bool HasOutlines => true;

    public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs) => Prepare(font, pixelSize, 0, glyphs);

    public void PrepareOutline(Font font, int pixelSize, int halfPixels, IReadOnlyList<LaidGlyph> glyphs) =>
        Prepare(font, pixelSize, Math.Clamp(halfPixels, 1, MaxOutlineHalfPixels), glyphs);

    /// <summary>The widest outline made as grown glyphs (in half pixels); wider ones are clamped to it.</summary>
    public const int MaxOutlineHalfPixels = 64;

    void Prepare(Font font, int pixelSize, int outline, IReadOnlyList<LaidGlyph> glyphs)
    {
        if (font.File is null || failed) return;
        var set = SetFor(font, pixelSize, outline);
        pending.Clear();
        // Indexed: runs for every text every frame, and a foreach over the interface would allocate.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var cp = glyphs[i].Codepoint;
            if (cp is ' ' or '\t' or 0x3000 || set.Glyphs.ContainsKey(cp) || pending.Contains(cp)) continue;
            pending.Add(cp);
        }
        if (pending.Count == 0) return;
        // A number brings the other digits: a score or a timer counting at this size then never needs another
        // page (each new digit made a page of its own, and a dozen of them a fold). Its other characters (a sign,
        // a separator) are in the text from the start.
        if (HasDigit(pending))
            foreach (var cp in Digits)
                if (!set.Glyphs.ContainsKey(cp) && !pending.Contains(cp)) pending.Add(cp);
        if (set.Pages.Count >= MaxPagesPerSize)
        {
            // Fold every page into one.
            foreach (var (cp, placed) in set.Glyphs)
                if (placed is not null) pending.Add(cp);
            set.Pages.Clear();
            set.Glyphs.Clear();
        }
        AddPage(font, set, pixelSize, pending.ToArray(), outline * 0.5f);
    }

    const string Digits = "0123456789";

    static bool HasDigit(List<int> codepoints)
    {
        foreach (var cp in codepoints)
            if (cp is >= '0' and <= '9') return true;
        return false;
    }

    static int SetKey(int pixelSize, int outline) => pixelSize | outline << 16;

    SizeSet SetFor(Font font, int pixelSize, int outline)
    {
        if (font.GpuAtlas is not FontPages pages) font.GpuAtlas = pages = new FontPages();
        var key = SetKey(pixelSize, outline);
        if (!pages.Sizes.TryGetValue(key, out var set)) pages.Sizes[key] = set = new SizeSet();
        return set;
    }

    void AddPage(Font font, SizeSet set, int pixelSize, int[] codepoints, float outline)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var bytesBefore = Rendering.Gl.DrawProbe.Measuring ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            AddPageNow(font, set, pixelSize, codepoints, outline);
        }
        finally
        {
            if (Rendering.Gl.DrawProbe.Measuring)
                Rendering.Gl.DrawProbe.AddGraphicBytes(outline > 0f ? "(outlined glyph pages)" : "(glyph pages)", typeof(FontAtlas), GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            Diagnostics.FrameNotes.NoteSince(outline > 0f ? "outlined glyph page" : "glyph page", started, codepoints.Length);
            if (Rendering.Gl.DrawProbe.Enabled)
            {
                Rendering.Gl.DrawProbe.Add(outline > 0f ? "font outline pages" : "font pages", 1);
                Rendering.Gl.DrawProbe.Add(outline > 0f ? "font outline page ms" : "font page ms", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }

    void AddPageNow(Font font, SizeSet set, int pixelSize, int[] codepoints, float outline)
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
            var pad = outline > 0f ? (int)MathF.Ceiling(outline) + 1 : 0;
            var grown = new byte[codepoints.Length][];
            if (pad > 0)
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var img = infos[i].Image;
                    if (img.Data != null && img.Width > 0 && img.Height > 0)
                        grown[i] = Dilate(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height), img.Width, img.Height, outline, pad);
                }
            int W(int i) => infos[i].Image.Width + pad * 2;
            int H(int i) => infos[i].Image.Height + pad * 2;
            // Shelf packing, tallest first, into a power-of-two width.
            var order = Enumerable.Range(0, codepoints.Length).OrderByDescending(H).ToArray();
            var area = 0;
            for (var i = 0; i < codepoints.Length; i++) area += (W(i) + Gutter * 2) * (H(i) + Gutter * 2);
            var width = 64;
            while (width * width < area * 1.3f && width < 4096) width *= 2;
            var spots = new (int X, int Y)[codepoints.Length];
            int x = 0, y = 0, shelf = 0;
            foreach (var i in order)
            {
                var w = W(i) + Gutter * 2;
                var h = H(i) + Gutter * 2;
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
            // The glyphs are written straight into the page's own pixels (made white), not into a copy first.
            var page = new Page { Texture = new Texture2D(width, height, $"{Path.GetFileNameWithoutExtension(font.Name)}@{pixelSize}") { Wrap = TextureWrap.Clamp } };
            var rgba = page.Texture.RawPixels!;
            for (var p = 3; p < rgba.Length; p += 4) rgba[p] = 0;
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
                int gw = W(i), gh = H(i);
                var src = grown[i] is { } g ? g : new ReadOnlySpan<byte>(img.Data, img.Width * img.Height);
                for (var row = 0; row < gh; row++)
                    for (var col = 0; col < gw; col++)
                        rgba[((sy + Gutter + row) * width + sx + Gutter + col) * 4 + 3] = src[row * gw + col];
                // One pixel of the transparent gutter is sampled too, so bilinear edges fade out cleanly.
                set.Glyphs[codepoints[i]] = new Placed(page, new Rect(sx + Gutter - 1, sy + Gutter - 1, gw + 2, gh + 2), new Vector2(info.OffsetX - pad - 1, info.OffsetY - pad - 1));
            }
            page.Texture.Apply();
            set.Pages.Add(page);
        }
        finally
        {
            Rl.Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph) => TryGet(font, codepoint, pixelSize, 0, out glyph);

    public bool TryGetOutline(Font font, int codepoint, int pixelSize, int halfPixels, out GlyphImage glyph) =>
        TryGet(font, codepoint, pixelSize, Math.Clamp(halfPixels, 1, MaxOutlineHalfPixels), out glyph);

    bool TryGet(Font font, int codepoint, int pixelSize, int outline, out GlyphImage glyph)
    {
        glyph = default;
        if (font.GpuAtlas is not FontPages pages || !pages.Sizes.TryGetValue(SetKey(pixelSize, outline), out var set)) return false;
        if (!set.Glyphs.TryGetValue(codepoint, out var placed) || placed is not { } p) return false;
        var tex = p.Page.Texture;
        glyph = new GlyphImage(tex, new Vector2(tex.Width, tex.Height), p.Source, p.Offset, pixelSize);
        return true;
    }

    /// <summary>
    /// A coverage image grown by a radius (pixels), with pad pixels added on every side: each pixel takes the
    /// strongest source pixel within the radius, weighted down over the last pixel so the rim is smooth. Source
    /// pixels inside a solid area add nothing their solid neighbours do not, so only edges are spread.
    /// </summary>
    internal static byte[] Dilate(ReadOnlySpan<byte> src, int w, int h, float radius, int pad)
    {
        var ow = w + pad * 2;
        var oh = h + pad * 2;
        var dst = new byte[ow * oh];
        var reach = (int)MathF.Ceiling(radius + 1f);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var weight = Math.Clamp(radius + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0f) offsets.Add((dx, dy, weight));
            }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = src[y * w + x];
                if (a == 0) continue;
                var cx = x + pad;
                var cy = y + pad;
                if (a == 255 && x > 0 && y > 0 && x < w - 1 && y < h - 1
                    && src[y * w + x - 1] == 255 && src[y * w + x + 1] == 255 && src[(y - 1) * w + x] == 255 && src[(y + 1) * w + x] == 255)
                {
                    dst[cy * ow + cx] = 255;
                    continue;
                }
                foreach (var (dx, dy, weight) in offsets)
                {
                    var px = cx + dx;
                    var py = cy + dy;
                    if ((uint)px >= (uint)ow || (uint)py >= (uint)oh) continue;
                    var v = (byte)MathF.Round(a * weight);
                    ref var d = ref dst[py * ow + px];
                    if (v > d) d = v;
                }
            }
        return dst;
    }
}
