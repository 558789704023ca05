using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// The label arrangement runs every frame over the shown labels and the fading ones that stand in
/// their way: a free room (every label finds its own place) against a crowded one (six labels and
/// twelve fading ones in a small letterboxed window, where the search goes over the whole area).
/// </summary>
[MemoryDiagnoser]
public class ScoreTextArrangeBenchmark
{
    Vector2[] sizes = [];
    Vector2[] wanted = [];
    Vector2[] centres = [];
    bool[] held = [];
    Rect area;

    [Params(false, true)]
    public bool Crowded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var count = Crowded ? 18 : 6;
        area = Crowded ? ScoreTextLayout.PlayArea(394, 700) : ScoreTextLayout.PlayArea(540, 1080);
        sizes = new Vector2[count];
        wanted = new Vector2[count];
        centres = new Vector2[count];
        held = new bool[count];
        var random = new Random(5);
        for (var i = 0; i < count; i++)
        {
            sizes[i] = Crowded ? new Vector2(150f + random.Next(40), 75f + random.Next(15)) : new Vector2(120f, 60f);
            wanted[i] = Crowded
                ? new Vector2(area.X + area.Width * (0.3f + 0.4f * (float)random.NextDouble()), area.Y + area.Height * (0.3f + 0.4f * (float)random.NextDouble()))
                : new Vector2(area.X + 80f + 70f * i, area.Y + 60f + 120f * (i % 3));
            // In the crowded room every third rectangle is a label fading where it stood.
            held[i] = Crowded && i % 3 == 0;
        }
    }

    [Benchmark]
    public Vector2 Arrange()
    {
        wanted.CopyTo(centres, 0);
        ScoreTextLayout.Arrange(sizes, centres, area, 4f, held);
        return centres[^1];
    }
}
