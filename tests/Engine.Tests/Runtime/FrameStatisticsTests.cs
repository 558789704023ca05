/*
 * Tests how frame timings are summed up, shown and logged. Hand-made records with round numbers
 * feed the summaries, so the expected medians, means and rates can be worked out on paper, while
 * other tests step the host and look at the records it files itself. The notes of a frame are
 * static state, so the test of their wording clears them before it starts, and the slow-frame test
 * expects EndFrame to leave them empty.
 */
using System.Text;
using SushiToss.Engine.Core;
using SushiToss.Engine.Diagnostics;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class FrameStatisticsTests : EngineTest
{
    /// <summary>
    /// Derives the other timings from the frame time and gives half of the bytes to drawing, which
    /// is where the "drawing: mean 500 B" in the section test comes from.
    /// </summary>
    static FrameRecord Frame(float ms, long bytes = 0, short section = 0, byte gen0 = 0) =>
        new(ms, ms, ms / 2, ms / 4, 0f, 0f, ms / 2, 0f, bytes, bytes / 2, gen0, 0, 0, section);

    /// <summary>
    /// Nearest rank picks a value that occurred and does not interpolate: of ten times the median
    /// is the 5th, here 5, and p99 is the 10th, here 100.
    /// </summary>
    [Theory]
    // frame times, expected median, p99 and max (nearest rank)
    [InlineData(new[] { 16f }, 16f, 16f, 16f)]
    [InlineData(new[] { 10f, 30f, 20f }, 20f, 30f, 30f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 100f }, 5f, 100f, 100f)]
    public void The_summary_gives_the_median_p99_and_max_frame_time(float[] times, float median, float p99, float max)
    {
        var line = FrameStatistics.Summarize("stage 2", times.Select(t => Frame(t)).ToArray());
        Assert.StartsWith($"frames [stage 2]: {times.Length} frames", line);
        Assert.Contains(FormattableString.Invariant($"frame time median {median:F2} / p99 {p99:F2} / max {max:F2} ms"), line);
    }

    [Fact]
    public void Frames_are_summed_up_per_section_and_over_all()
    {
        var stats = new FrameStatistics { Recording = true };
        var menu = stats.SectionIndex("menu");
        var stage = stats.SectionIndex("stage 3");
        // Asking for a known name again gives its old index, so the frames of a section that comes
        // back are counted together.
        Assert.Equal(menu, stats.SectionIndex("menu"));
        stats.Add(Frame(20f, bytes: 1000, section: (short)menu, gen0: 1));
        // One frame of four allocates 4000 B: the median stays at 0 while the mean is 1000.
        for (var i = 0; i < 4; i++) stats.Add(Frame(10f, bytes: i == 3 ? 4000 : 0, section: (short)stage));

        var lines = stats.SummaryLines();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("frames [menu]: 1 frames, 50.0 fps", lines[0]);
        Assert.Contains("allocated per frame median 1000 B / mean 1000 B / max 1000 B (drawing: mean 500 B); collections gen0 1,", lines[0]);
        Assert.StartsWith("frames [stage 3]: 4 frames, 100.0 fps", lines[1]);
        Assert.Contains("allocated per frame median 0 B / mean 1000 B / max 4000 B (drawing: mean 500 B); collections gen0 0,", lines[1]);
        // The rate comes from the total time, 5 frames in 20 + 4 * 10 = 60 ms, and is not the mean
        // of 50 and 100.
        Assert.StartsWith("frames [all frames]: 5 frames, 83.3 fps", lines[2]);
        Assert.Contains("collections gen0 1,", lines[2]);
    }

    /// <summary>
    /// Makes one large allocation in a chosen frame, to be found again in that frame's record.
    /// Keeping the array in a field makes sure it is really allocated.
    /// </summary>
    sealed class Allocator : Behaviour
    {
        public int AllocateOnFrame;
        public object? Kept;

        protected override void Update()
        {
            if (Timing.Time.FrameCount == AllocateOnFrame) Kept = new byte[200_000];
        }
    }

    [Fact]
    public void The_host_files_each_frame_with_its_section_and_the_bytes_it_allocated()
    {
        var stats = Host.Statistics;
        stats.Recording = true;
        var go = new GameObject("allocator");
        var allocator = go.AddComponent<Allocator>();
        Host.Step();
        // Three frames on from the current count is the third of the six steps below, so index 2
        // in the records taken from there.
        allocator.AllocateOnFrame = Host.Runtime.Time.FrameCount + 3;
        var section = "play";
        stats.SectionProvider = () => section;
        // Skips the records filed before the section was set.
        var before = stats.Count;
        Host.Step(6);

        var frames = stats.Records[before..].ToArray();
        Assert.Equal(6, frames.Length);
        Assert.All(frames, f => Assert.Equal("play", stats.Sections[f.Section]));
        Assert.True(frames[2].AllocatedBytes >= 200_000, $"{frames[2].AllocatedBytes} B");
        Assert.All(frames.Where((_, i) => i != 2), f => Assert.True(f.AllocatedBytes < 200_000, $"{f.AllocatedBytes} B"));
        Assert.All(frames, f => Assert.True(f.SimulationMs > 0f && f.FrameMs >= f.SimulationMs));
        Assert.True(stats.Live().Fps > 0);
    }

    [Fact]
    public void Without_recording_only_the_live_second_is_kept()
    {
        Host.Statistics.Recording = false;
        Host.Step(90);
        Assert.Equal(0, Host.Statistics.Count);
        Assert.Equal(90, Host.Statistics.FramesSeen);
        Assert.True(Host.Statistics.Live().MedianFrameMs > 0f);
    }

    [Fact]
    public void The_stats_option_turns_recording_on()
    {
        Assert.True(HostOptions.Parse(["--headless", "--stats"]).Stats);
        Assert.False(HostOptions.Parse(["--headless"]).Stats);
    }

    /// <summary>
    /// The buffer must hold the text and a closing zero. In 20 bytes the text ends after 18
    /// characters although a 19th would fit, so it is cut between pieces and not inside one; a
    /// single byte leaves room for the zero alone.
    /// </summary>
    [Theory]
    [InlineData(256, "60 fps  frame 16.7 / p99 18.2 / max 31.0 ms\nsim 1.25 (phys 0.50)  ui 0.30  draw 4.00 ms  12 B/f  gc 1/0/0")]
    [InlineData(20, "60 fps  frame 16.7")]
    [InlineData(1, "")]
    public void The_overlay_line_is_written_into_its_fixed_buffer(int size, string expected)
    {
        var figures = new LiveFigures(59.96, 16.7f, 18.2f, 31f, 1.25, 0.5, 0.3, 4.0, 12.4, 1, 0, 0);
        var buffer = new byte[size];
        var n = StatsOverlay.Format(figures, buffer);
        Assert.Equal(expected, Encoding.ASCII.GetString(buffer, 0, n));
        // The returned length leaves out the zero, so this index has to lie inside the buffer even
        // when the text was cut.
        Assert.Equal(0, buffer[n]);
    }

    [Fact]
    public void The_notes_of_a_frame_name_each_piece_of_work_with_its_count_and_amount_and_are_forgotten_after()
    {
        FrameNotes.Clear();
        Assert.Equal("nothing noted", FrameNotes.Describe());
        FrameNotes.Note("mesh upload", 300);
        FrameNotes.Note("glyph page", 12);
        FrameNotes.Note("mesh upload", 200);
        FrameNotes.Note("scene built");
        // Pieces appear in the order first noted, with their amounts added up, 300 + 200 = 500;
        // one noted without an amount gets no brackets.
        Assert.Equal("mesh upload ×2 (500), glyph page ×1 (12), scene built ×1", FrameNotes.Describe());
        FrameNotes.Clear();
        Assert.True(FrameNotes.IsEmpty);
        Assert.Equal("nothing noted", FrameNotes.Describe());
    }

    [Fact]
    public void A_slow_frame_is_logged_with_its_section_and_what_ran_in_it_and_the_notes_start_afresh()
    {
        using var logs = Log.Capture();
        var stats = new FrameStatistics { Recording = true, SectionProvider = () => "stage 6" };
        stats.BeginFrame();
        FrameNotes.Note("texture upload", 4096);
        // Sleeps 20 ms past the limit, so the frame counts as slow however fast the machine is.
        Thread.Sleep((int)FrameStatistics.SlowFrameMs + 20);
        // An empty profile, so the simulation and physics times in the line read 0.0 while the
        // frame itself is slow.
        stats.EndFrame(new FrameProfile());

        // Other tests may log slow frames of their own at the same time: this one is known by its section.
        var line = Assert.Single(logs.Messages(LogLevel.Information), m => m.StartsWith("Slow frame", StringComparison.Ordinal) && m.Contains("[stage 6]"));
        Assert.Contains("texture upload ×1 (4096)", line);
        Assert.Contains("simulation 0.0: physics 0.0", line);
        Assert.Matches(@"collections \d+/\d+/\d+ \(paused \d+\.\d ms\)", line);
        Assert.True(FrameNotes.IsEmpty);
    }
}
