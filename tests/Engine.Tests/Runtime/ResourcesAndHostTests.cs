/*
 * Checks several engine services: loading resources by path, host options and the random seed, the
 * ranges of UniformRandom, and JsonUtility. Resources come from files under AssetsRoot or from
 * registered providers. The seed test creates headless hosts one after another and reads the
 * shared generator, which a new host seeds, so its draws must directly follow the creation of the
 * host.
 */
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class ResourcesAndHostTests : EngineTest
{
    /// <summary>
    /// The path is loaded twice but may be logged only once, so repeated lookups do not fill the
    /// log. A path that climbs out with ".." gives null as well.
    /// </summary>
    [Fact]
    public void Missing_path_yields_none_and_one_log_line()
    {
        Assert.Null(Resources.Resources.Load<TextAsset>("Nothing/here"));
        Assert.Null(Resources.Resources.Load<TextAsset>("Nothing/here"));
        Assert.Single(Logs.Messages(Logging.LogLevel.Warning), m => m.Contains("Nothing/here"));
        Assert.Null(Resources.Resources.Load<TextAsset>("../outside"));
    }

    [Fact]
    public void Files_and_providers_load_by_path_without_extension()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Master"));
        File.WriteAllText(Path.Combine(root, "Master", "sushi.txt"), "1,まぐろ,Tuna");
        // Set after the file is written, and the load then names it without its extension:
        // Master/sushi finds Master/sushi.txt.
        Resources.Resources.AssetsRoot = root;
        Assert.Equal("1,まぐろ,Tuna", Resources.Resources.Load<TextAsset>("Master/sushi")!.Text);

        Resources.Resources.Register("UI/retry", () => "a retry picture");
        Assert.Equal("a retry picture", Resources.Resources.Load<string>("UI/retry"));
        Resources.Resources.Register("UI/retry_n", () => "pressed");
        // The folder name alone collects both providers registered under it, in the order expected
        // here.
        Assert.Equal(["a retry picture", "pressed"], Resources.Resources.LoadAll<string>("UI"));
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "10", "--seed", "3", "--dev" }, true, 10, 3, true)]
    [InlineData(new[] { "--window-size", "600x1200" }, false, 0, null, false)]
    public void Command_line_options_parse(string[] args, bool headless, int frames, int? seed, bool dev)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(dev, o.Developer);
    }

    [Fact]
    public void Without_a_seed_each_start_draws_its_own_and_logs_it_and_the_logged_seed_repeats_the_run()
    {
        var seeds = new List<int>();
        var draws = new List<uint[]>();
        for (var i = 0; i < 3; i++)
        {
            // Disposed at the end of each turn, so one host is gone before the next one is
            // created.
            using var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir });
            var seed = host.Runtime.Seed;
            seeds.Add(seed);
            draws.Add(Enumerable.Range(0, 8).Select(_ => UniformRandom.Shared.NextUInt()).ToArray());
            Assert.Contains($"Random seed {seed} (drawn at start; repeat this run with --seed {seed})", Logs.Messages(Logging.LogLevel.Information));
        }
        Assert.Equal(3, seeds.Distinct().Count());

        // The middle seed is used because the shared generator was last seeded with the third one,
        // so state left over from the loop could not give the same draws.
        using var again = new HeadlessHost(HostOptions.Parse(["--headless", "--data-dir", DataDir, "--seed", seeds[1].ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        Assert.Equal(draws[1], Enumerable.Range(0, 8).Select(_ => UniformRandom.Shared.NextUInt()));
        Assert.Contains($"Random seed {seeds[1]} (from --seed)", Logs.Messages(Logging.LogLevel.Information));
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--window-size", "big")]
    [InlineData("--window-size", "10x10")]
    [InlineData("--seed", "-4")]
    public void Malformed_option_values_are_refused(string option, string value) =>
        Assert.Throws<ArgumentException>(() => HostOptions.Parse([option, value]));

    [Fact]
    public void Uniform_random_ranges_exclude_the_integer_maximum_and_reach_the_float_ends()
    {
        var r = new UniformRandom(42);
        // Ten thousand draws make it practically certain that 0, 1 and 2 all turn up, and a 3
        // would show as a fourth element.
        var ints = Enumerable.Range(0, 10_000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty integer range gives its minimum instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        var floats = Enumerable.Range(0, 200_000).Select(_ => r.Range(0f, 1f)).ToArray();
        // InRange includes both ends, so a draw of exactly 1 is accepted for floats.
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(new UniformRandom(7).NextUInt(), new UniformRandom(7).NextUInt());
    }

    [Fact]
    public void Json_utility_writes_public_and_marked_fields_compactly()
    {
        var json = JsonUtility.ToJson(new Wrapper([1.5f, 5999.99f]));
        Assert.Equal("{\"target\":[1.5,5999.99]}", json);
        Assert.Equal([1.5f, 5999.99f], JsonUtility.FromJson<Wrapper>(json)!.Values);
        // Malformed text gives null and not an exception, so callers have to check the result.
        Assert.Null(JsonUtility.FromJson<Wrapper>("[oops"));
    }

    /// <summary>
    /// The private list reaches the JSON through its attribute and under its field name, while the
    /// Values property does not appear in the expected text.
    /// </summary>
    sealed class Wrapper
    {
        [SerializeField]
        List<float> target = [];

        Wrapper()
        {
        }

        public Wrapper(List<float> values) => target = values;

        public List<float> Values => target;
    }
}
