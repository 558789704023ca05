using System.Text;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// The developer's frame lines over the game (F3 in the window): frames per second, frame time median / p99 /
/// max over the last second, the split into simulation (of it physics), canvas build and drawing, bytes
/// allocated per frame and the collections of that second. The text is rewritten four times a second into a
/// fixed buffer, so showing it allocates nothing.
/// </summary>
sealed unsafe class StatsOverlay(FrameStatistics statistics) : IOverlayRenderer
{
    const int RefreshFrames = 15;
    readonly byte[] text = new byte[256];
    int age = RefreshFrames;

    public int Order => int.MaxValue - 1;

    public bool Visible { get; set; }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (!Visible) return;
        if (++age >= RefreshFrames)
        {
            age = 0;
            Format(statistics.Live(), text);
        }
        var size = Math.Clamp(screenWidth / 40, 10, 18);
        fixed (byte* p = text)
        {
            var width = Rl.Raylib.MeasureText((sbyte*)p, size);
            // Two lines: raylib spaces lines by half the size again.
            Rl.Raylib.DrawRectangle(0, 0, Math.Min(screenWidth, width + 12), size * 5 / 2 + 10, new Rl.Color(0, 0, 0, 170));
            Rl.Raylib.DrawText((sbyte*)p, 6, 4, size, new Rl.Color(240, 240, 240, 255));
        }
    }

    /// <summary>Writes the line as a zero-terminated UTF-8 text into the buffer (cut short if it does not fit).</summary>
    internal static int Format(in LiveFigures f, Span<byte> into)
    {
        return new Writer(into).Number(f.Fps, 0).Text(" fps  frame ").Number(f.MedianFrameMs, 1).Text(" / p99 ").Number(f.P99FrameMs, 1).Text(" / max ").Number(f.MaxFrameMs, 1)
            .Text(" ms\nsim ").Number(f.SimulationMs, 2).Text(" (phys ").Number(f.PhysicsMs, 2).Text(")  ui ").Number(f.UiBuildMs, 2)
            .Text("  draw ").Number(f.DrawMs, 2).Text(" ms  ").Number(f.BytesPerFrame, 0).Text(" B/f  gc ")
            .Number(f.Gen0, 0).Text("/").Number(f.Gen1, 0).Text("/").Number(f.Gen2, 0)
            .Finish();
    }

    // Each step hands the writer on by value, so the chain must end in Finish.
    ref struct Writer(Span<byte> buffer)
    {
        readonly Span<byte> buffer = buffer;
        int at;
        bool full;

        // Once a piece does not fit, nothing more is written: the line ends at the last piece that did.
        public Writer Text(string s)
        {
            var room = buffer.Length - 1 - at;
            if (full || s.Length > room) full = true;
            else at += Encoding.ASCII.GetBytes(s, buffer[at..]);
            return this;
        }

        public Writer Number(double value, int decimals)
        {
            var room = buffer.Length - 1 - at;
            var format = decimals switch { 0 => "F0", 1 => "F1", _ => "F2" };
            if (full || room <= 0 || !value.TryFormat(buffer.Slice(at, room), out var n, format, System.Globalization.CultureInfo.InvariantCulture)) full = true;
            else at += n;
            return this;
        }

        public int Finish()
        {
            buffer[Math.Min(at, buffer.Length - 1)] = 0;
            return at;
        }
    }
}
