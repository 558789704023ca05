using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.UI;

/// <summary>
/// A text in its rectangle: rich text (see RichTextParser) or, with RichText false, shown exactly as
/// written (use that for anything a player typed). Font size is the em size in canvas units;
/// alignment in nine ways; wrapping at the rectangle's width; optional best fit; an outline or
/// shadow in the effect colour. Glyphs are rasterized for the size they are shown at, so text stays
/// crisp at any window size and scale.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] string text = "";
    [SerializeField] Font? font;
    [SerializeField] float fontSize = 32f;
    [SerializeField] bool richText = true;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] bool bestFit;
    [SerializeField] int minSize = 10;
    [SerializeField] int maxSize = 40;
    [SerializeField] TextEffect effect;
    [SerializeField] Color effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] Vector2 effectDistance = new(2f, -2f);

    [NonSerialized] Dictionary<float, int>? pixelSizes;
    [NonSerialized] Dictionary<float, int>? outlineSizes;
    TextLayout? layout;
    (int Version, bool Rich, TextSettings Settings) layoutKey;

    // A value written from characters (SetValue) is kept in this buffer; its string is made only when
    // Value is read, so a label that counts up draws and measures from the buffer and makes nothing new.
    [NonSerialized] char[]? chars;
    [NonSerialized] int charCount;
    [NonSerialized] bool stringBehind;
    // Counts the changes of the value, for the layout's key.
    [NonSerialized] int version;

    public string Value
    {
        get
        {
            if (stringBehind)
            {
                text = new string(chars!, 0, charCount);
                stringBehind = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (!stringBehind && ReferenceEquals(value, text)) return;
            if (!ValueSpan.SequenceEqual(value)) version++;
            text = value;
            stringBehind = false;
        }
    }

    /// <summary>The value's characters as they are now, without making a string.</summary>
    public ReadOnlySpan<char> ValueSpan => stringBehind ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Sets the value from characters: nothing happens when they read as the value does, and otherwise
    /// they are copied into a buffer the text keeps (grown only for a longer value than any before).
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(ValueSpan)) return;
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(16, (chars?.Length ?? 0) * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        stringBehind = true;
        version++;
    }

    internal override void BeforeCopied() => _ = Value;

    /// <summary>The font (the bundled one unless set).</summary>
    public Font Font
    {
        get => font ??= Font.Default;
        set => font = value;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : fontSize;
    }

    /// <summary>Whether tags are interpreted; false draws them literally.</summary>
    public bool RichText
    {
        get => richText;
        set => richText = value;
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) ? value : 1f;
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => horizontalOverflow = value;
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => verticalOverflow = value;
    }

    /// <summary>Chooses the largest size from MinSize to MaxSize at which the text fits (instead of FontSize).</summary>
    public bool BestFit
    {
        get => bestFit;
        set => bestFit = value;
    }

    public int MinSize
    {
        get => minSize;
        set => minSize = Math.Max(1, value);
    }

    public int MaxSize
    {
        get => maxSize;
        set => maxSize = Math.Max(1, value);
    }

    public TextEffect Effect
    {
        get => effect;
        set => effect = value;
    }

    public Color EffectColor
    {
        get => effectColor;
        set => effectColor = value;
    }

    /// <summary>Offset of the shadow, or thickness of the outline, in canvas units (y up: (2, -2) is down-right).</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set => effectDistance = value;
    }

    /// <summary>The current layout (recomputed when the text, its settings or its rectangle change).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform?.Rect.Size ?? Vector2.Zero;
            return LayoutFor(size);
        }
    }

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float PreferredWidth => TextLayout.Build(Value, richText, Settings(new Vector2(0f, 0f)) with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false }).Width;

    TextSettings Settings(Vector2 extents) =>
        new(Font, fontSize, extents, alignment, lineSpacing, horizontalOverflow, verticalOverflow, bestFit, minSize, maxSize);

    TextLayout LayoutFor(Vector2 extents, bool overflowVertically = false)
    {
        var settings = Settings(extents);
        if (overflowVertically) settings = settings with { VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false };
        var key = (version, richText, settings);
        if (layout is not null && layoutKey == key) return layout;
        // The text's own layout is refilled in place (it is read only while drawing and measuring this frame).
        var made = overflowVertically ? TextLayout.Build(Value, richText, settings) : TextLayout.Rebuild(layout, ValueSpan, richText, settings);
        if (!overflowVertically)
        {
            layout = made;
            layoutKey = key;
        }
        return made;
    }

    internal override void Populate(in UiDrawContext ctx)
    {
        var baseColor = VertexColor(ctx.Alpha);
        if (baseColor.A <= 0f || ValueSpan.IsEmpty || ctx.Glyphs is null) return;
        var laid = LayoutFor(ctx.Rect.Size);
        if (laid.Glyphs.Count == 0) return;
        var glyphs = ctx.Glyphs;
        var f = Font;

        // Sizes differ per glyph with size tags; each distinct one is rasterized on its own page set.
        // Indexed loops over the glyphs here and in Emit: a foreach over the list interface allocates
        // an enumerator, and an outlined text emits its glyphs dozens of times a frame.
        var all = laid.Glyphs;
        var sizes = pixelSizes ??= [];
        sizes.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var size = all[i].Size;
            if (!sizes.ContainsKey(size)) sizes[size] = glyphs.PixelSizeFor(f.LineBox(size) * ctx.PixelScale);
        }
        foreach (var (_, px) in sizes) glyphs.Prepare(f, px, laid.Glyphs);

        if (effect != TextEffect.None)
        {
            var ec = effectColor with { A = effectColor.A * baseColor.A };
            if (effect == TextEffect.Shadow) Emit(ctx, laid, sizes, new Vector2(effectDistance.X, -effectDistance.Y), ec);
            else if (glyphs.HasOutlines && MathF.Abs(MathF.Abs(effectDistance.X) - MathF.Abs(effectDistance.Y)) < 0.01f && effectDistance.X != 0f)
            {
                // One grown glyph behind each face: the outline's radius in pixels of each rasterized size.
                var radiusPx = MathF.Abs(effectDistance.X) * ctx.PixelScale;
                var outlines = outlineSizes ??= [];
                outlines.Clear();
                foreach (var (size, px) in sizes)
                {
                    var half = (int)MathF.Round(2f * radiusPx * px / MathF.Max(0.001f, f.LineBox(size) * ctx.PixelScale));
                    outlines[size] = Math.Max(1, half);
                    glyphs.PrepareOutline(f, px, outlines[size], laid.Glyphs);
                }
                Emit(ctx, laid, sizes, Vector2.Zero, ec, outlines);
            }
            else
            {
                // A ring of copies around each glyph, dense enough (about 1.5 px apart on screen) to close without gaps.
                var d = new Vector2(MathF.Abs(effectDistance.X), MathF.Abs(effectDistance.Y));
                var radiusPx = MathF.Max(d.X, d.Y) * ctx.PixelScale;
                var count = Math.Clamp((int)MathF.Ceiling(2f * MathF.PI * radiusPx / 1.5f), 8, 32);
                for (var ring = radiusPx > 2.5f ? 0 : 1; ring < 2; ring++)
                {
                    var scale = ring == 0 ? 0.5f : 1f;
                    var n = ring == 0 ? Math.Max(8, count / 2) : count;
                    for (var i = 0; i < n; i++)
                    {
                        var angle = i * 2f * MathF.PI / n;
                        Emit(ctx, laid, sizes, new Vector2(MathF.Cos(angle) * d.X, MathF.Sin(angle) * d.Y) * scale, ec);
                    }
                }
            }
        }
        Emit(ctx, laid, sizes, Vector2.Zero, null);
    }

    /// <summary>A tag colour keeps its hue but takes the text's alpha (so fades fade it), the tint and the groups' alpha.</summary>
    Color TagColor(Color? tag, Color baseColor, float groupAlpha)
    {
        if (tag is not { } t) return baseColor;
        var c = (t with { A = t.A * Color.A }) * Tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Adds one quad per glyph, offset in text space (x right, y down); effects pass one flat colour, the face uses the tag colours.</summary>
    void Emit(in UiDrawContext ctx, TextLayout laid, Dictionary<float, int> sizes, Vector2 offset, Color? flat, Dictionary<float, int>? outlines = null)
    {
        var baseColor = VertexColor(ctx.Alpha);
        var m = ctx.ToScreen;
        var rect = ctx.Rect;
        var snap = ctx.AxisAligned;
        var f = Font;
        int cjk = 0, latin = 0, drawn = 0;
        var all = laid.Glyphs;
        for (var gi = 0; gi < all.Count; gi++)
        {
            var g = all[gi];
            if (g.Codepoint is ' ' or 0x3000 or '\t') continue;
            var px = sizes[g.Size];
            var img = default(GlyphImage);
            if (outlines is not null ? !ctx.Glyphs!.TryGetOutline(f, g.Codepoint, px, outlines[g.Size], out img) : !ctx.Glyphs!.TryGet(f, g.Codepoint, px, out img)) continue;
            drawn++;
            if (IsCjk(g.Codepoint)) cjk++;
            else if (g.Codepoint < 0x250 && char.IsLetterOrDigit((char)g.Codepoint)) latin++;
            var c = flat ?? TagColor(g.Color, baseColor, ctx.Alpha);
            var k = f.LineBox(g.Size) / img.PixelSize; // canvas units per atlas pixel
            var topLeft = new Vector2(g.Pen.X + img.Offset.X * k, g.Pen.Y - f.Ascent(g.Size) + img.Offset.Y * k) + offset;
            var size = img.Source.Size * k;
            var passes = g.Bold ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var tl = topLeft + new Vector2(pass * g.Size * 0.045f, 0f);
                // Text space → local (y up) → screen.
                var p0 = Vector2.Transform(new Vector2(rect.XMin + tl.X, rect.YMax - tl.Y), m);
                var p1 = Vector2.Transform(new Vector2(rect.XMin + tl.X + size.X, rect.YMax - tl.Y), m);
                var p2 = Vector2.Transform(new Vector2(rect.XMin + tl.X + size.X, rect.YMax - tl.Y - size.Y), m);
                var p3 = Vector2.Transform(new Vector2(rect.XMin + tl.X, rect.YMax - tl.Y - size.Y), m);
                if (snap)
                {
                    var d = new Vector2(MathF.Round(p0.X), MathF.Round(p0.Y)) - p0;
                    p0 += d;
                    p1 += d;
                    p2 += d;
                    p3 += d;
                }
                if (g.Italic)
                {
                    // Lean the top edge to the right by a fifth of its height above the baseline.
                    var len = (p0 - p3).Length() * 0.2f;
                    var dir = Vector2.Normalize(p1 - p0) * len;
                    p0 += dir;
                    p1 += dir;
                }
                var s = img.Source;
                var ts = img.TextureSize;
                ctx.Mesh.Use(img.Texture, ctx.Clip);
                ctx.Mesh.Quad(p0, p1, p2, p3,
                    new Vector2(s.XMin / ts.X, s.YMin / ts.Y), new Vector2(s.XMax / ts.X, s.YMin / ts.Y),
                    new Vector2(s.XMax / ts.X, s.YMax / ts.Y), new Vector2(s.XMin / ts.X, s.YMax / ts.Y), c);
            }
        }
        // The faces (not effect copies) go into the run's counters, so smoke tests can see what text was drawn.
        if (flat is null && drawn > 0)
        {
            var stats = RenderStats.Current;
            stats.Count("text.glyphs", drawn);
            if (cjk > 0) stats.Count("text.cjk", cjk);
            if (latin > 0) stats.Count("text.latin", latin);
        }
    }

    /// <summary>Kana, CJK ideographs and punctuation, and full-width forms.</summary>
    static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
