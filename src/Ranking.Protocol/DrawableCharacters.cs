using System.Globalization;

namespace SushiToss.Ranking.Protocol;

/// <summary>
/// The characters the game's bundled font has a glyph for, in the form names are kept in
/// (compatibility-normalized), without controls, format characters and separators. The table is
/// generated from the font file and checked against it by the tests, so a name that passes the
/// rules is always drawn without replacement boxes.
/// </summary>
public static class DrawableCharacters
{
    private static readonly (int From, int To)[] Ranges = Load();

    public static int Count => Ranges.Sum(r => r.To - r.From + 1);

    public static IEnumerable<int> All => Ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1));

    public static bool Contains(int codepoint)
    {
        int lo = 0, hi = Ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var (from, to) = Ranges[mid];
            if (codepoint < from)
            {
                hi = mid - 1;
            }
            else if (codepoint > to)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    private static (int, int)[] Load()
    {
        using var stream = typeof(DrawableCharacters).Assembly.GetManifestResourceStream("SushiToss.Ranking.Protocol.DrawableCharacters.txt")
            ?? throw new InvalidOperationException("the table of drawable characters is missing from the build");
        using var reader = new StreamReader(stream);
        var ranges = new List<(int, int)>();
        foreach (var item in reader.ReadToEnd().Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = item.IndexOf('-', StringComparison.Ordinal);
            var from = int.Parse(dash < 0 ? item : item[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var to = dash < 0 ? from : int.Parse(item[(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ranges.Add((from, to));
        }
        ranges.Sort();
        return [.. ranges];
    }
}
