using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// What out-of-the-ordinary work ran in the current frame (a mesh or texture made for the GL, a glyph page,
/// a shader compiled, a scene loaded), each with its count, amount and time, so that a slow frame can be
/// named in the log. Noting is a few array writes (the names are constants); nothing allocates until a
/// slow frame is described. The notes are the noting thread's own: a frame is the main thread's, and work
/// done on a worker does not hold it up.
/// </summary>
public static class FrameNotes
{
    const int Slots = 16;
    sealed class Sheet
    {
        public readonly string[] Names = new string[Slots];
        public readonly int[] Counts = new int[Slots];
        public readonly double[] Amounts = new double[Slots];
        public readonly long[] Ticks = new long[Slots];
        public int Used;
    }

    [ThreadStatic] static Sheet? current;

    static Sheet Current => current ??= new Sheet();

    /// <summary>Adds one occurrence of a named piece of work with an amount (vertices, pixels) and the time it took.</summary>
    public static void Note(string name, double amount = 0, long elapsedTicks = 0)
    {
        var s = Current;
        var i = 0;
        while (i < s.Used && !ReferenceEquals(s.Names[i], name)) i++;
        if (i == s.Used)
        {
            if (s.Used == Slots) return;
            s.Names[s.Used++] = name;
            s.Counts[i] = 0;
            s.Amounts[i] = 0;
            s.Ticks[i] = 0;
        }
        s.Counts[i]++;
        s.Amounts[i] += amount;
        s.Ticks[i] += elapsedTicks;
    }

    /// <summary>Times a piece of work from the given start and notes it.</summary>
    public static void NoteSince(string name, long startTimestamp, double amount = 0) =>
        Note(name, amount, Stopwatch.GetTimestamp() - startTimestamp);

    /// <summary>True when nothing has been noted in this frame.</summary>
    public static bool IsEmpty => current is null || current.Used == 0;

    /// <summary>Forgets the frame's notes (the frame ended).</summary>
    public static void Clear()
    {
        if (current is not null) current.Used = 0;
    }

    /// <summary>The frame's notes as "name ×count (amount, ms)" joined by commas; "nothing noted" when empty.</summary>
    public static string Describe()
    {
        if (IsEmpty) return "nothing noted";
        var s = current!;
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        for (var i = 0; i < s.Used; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(s.Names[i]).Append(" ×").Append(s.Counts[i].ToString(inv));
            var ms = s.Ticks[i] * 1000.0 / Stopwatch.Frequency;
            var amount = s.Amounts[i];
            if (amount > 0 || ms > 0)
            {
                text.Append(" (");
                if (amount > 0) text.Append(amount.ToString("0", inv));
                if (amount > 0 && ms > 0) text.Append(", ");
                if (ms > 0) text.Append(ms.ToString("F1", inv)).Append(" ms");
                text.Append(')');
            }
        }
        return text.ToString();
    }
}
