using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// What out-of-the-ordinary work ran in the current frame (a mesh or texture made for the GL, a glyph page,
/// a shader compiled, a scene loaded), each with its count, amount and time, so that a slow frame can be
/// named in the log. Noting is a few array writes (the names are constants); nothing allocates until a
/// slow frame is described.
/// </summary>
public static class FrameNotes
{
    const int Slots = 16;
    static readonly string[] names = new string[Slots];
    static readonly int[] counts = new int[Slots];
    static readonly double[] amounts = new double[Slots];
    static readonly long[] ticks = new long[Slots];
    static int used;

    /// <summary>Adds one occurrence of a named piece of work with an amount (vertices, pixels) and the time it took.</summary>
    public static void Note(string name, double amount = 0, long elapsedTicks = 0)
    {
        var i = 0;
        while (i < used && !ReferenceEquals(names[i], name)) i++;
        if (i == used)
        {
            if (used == Slots) return;
            names[used++] = name;
            counts[i] = 0;
            amounts[i] = 0;
            ticks[i] = 0;
        }
        counts[i]++;
        amounts[i] += amount;
        ticks[i] += elapsedTicks;
    }

    /// <summary>Times a piece of work from the given start and notes it.</summary>
    public static void NoteSince(string name, long startTimestamp, double amount = 0) =>
        Note(name, amount, Stopwatch.GetTimestamp() - startTimestamp);

    /// <summary>True when nothing has been noted in this frame.</summary>
    public static bool IsEmpty => used == 0;

    /// <summary>Forgets the frame's notes (the frame ended).</summary>
    public static void Clear() => used = 0;

    /// <summary>The frame's notes as "name ×count (amount, ms)" joined by commas; "nothing noted" when empty.</summary>
    public static string Describe()
    {
        if (used == 0) return "nothing noted";
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        for (var i = 0; i < used; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(names[i]).Append(" ×").Append(counts[i].ToString(inv));
            var ms = ticks[i] * 1000.0 / Stopwatch.Frequency;
            if (amounts[i] > 0 || ms > 0)
            {
                text.Append(" (");
                if (amounts[i] > 0) text.Append(amounts[i].ToString("0", inv));
                if (amounts[i] > 0 && ms > 0) text.Append(", ");
                if (ms > 0) text.Append(ms.ToString("F1", inv)).Append(" ms");
                text.Append(')');
            }
        }
        return text.ToString();
    }
}
