using System.Diagnostics;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class PreferenceStoreTests : EngineTest
{
    string StorePath => Path.Combine(DataDir, "store.json");

    [Fact]
    public void Values_round_trip_by_kind_and_absent_keys_give_the_default()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("HighStage", 12);
        store.SetFloat("CurrentPoint", 1.5e28f);
        store.SetFloat("Odd", float.NaN);
        store.SetString("UserName", "すし Ω \"quoted\"");
        store.Save();

        var again = new PreferenceStore(StorePath);
        Assert.Equal(12, again.GetInt("HighStage"));
        Assert.Equal(1.5e28f, again.GetFloat("CurrentPoint"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("すし Ω \"quoted\"", again.GetString("UserName"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Equal("NO NAME", again.GetString("Missing", "NO NAME"));
        // A key read as another kind than it was written gives the caller's default.
        Assert.Equal(3, again.GetInt("UserName", 3));
        Assert.True(again.HasKey("HighStage"));
        again.DeleteKey("HighStage");
        Assert.False(again.HasKey("HighStage"));
        again.DeleteAll();
        again.Save();
        Assert.Equal(0, new PreferenceStore(StorePath).Count);
    }

    [Fact]
    public void The_changes_of_a_frame_reach_disk_at_its_end_in_one_write()
    {
        var store = Prefs.Store;
        var before = store.WriteCount;
        for (var i = 0; i < 100; i++) Prefs.SetInt($"k{i}", i);
        Assert.Equal(before, store.WriteCount);
        Host.Step();
        Assert.Equal(before + 1, store.WriteCount);
        Assert.Equal(99, new PreferenceStore(store.FilePath).GetInt("k99"));
        Host.Step();
        Assert.Equal(before + 1, store.WriteCount); // nothing changed, nothing written
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"int\":{\"a\":\"x\"},\"float\":{},\"string\":{}}")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_is_set_aside_and_the_last_good_copy_is_used(string garbage)
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("PlayCount", 4);
        store.Save();
        store.SetInt("PlayCount", 5);
        store.Save(); // the copy of the first save is now the backup
        File.WriteAllText(StorePath, garbage);

        var recovered = new PreferenceStore(StorePath);
        Assert.Equal(4, recovered.GetInt("PlayCount"));
        Assert.Single(Directory.GetFiles(DataDir, "store.json.corrupt-*"));
        Assert.True(Logs.Contains("unreadable", Logging.LogLevel.Error));
        recovered.Save();
        Assert.Equal(4, new PreferenceStore(StorePath).GetInt("PlayCount"));
    }

    [Fact]
    public void Without_any_readable_copy_the_store_starts_empty()
    {
        File.WriteAllText(StorePath, "garbage");
        var store = new PreferenceStore(StorePath);
        Assert.Equal(0, store.Count);
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("a"));
    }

    [Fact]
    public void A_process_killed_at_any_moment_of_a_save_leaves_old_or_new_values_never_a_broken_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "SushiToss.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), "the crash writer is built beside the tests");
        var random = new Random(5);
        var lastGeneration = 0;
        for (var round = 0; round < 12; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [writer, StorePath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            child.Kill();
            child.WaitForExit();

            var store = new PreferenceStore(StorePath);
            var generation = store.GetInt("generation");
            Assert.True(generation >= lastGeneration, $"generation went back from {lastGeneration} to {generation}");
            if (generation > 0)
            {
                var payload = store.GetString("payload");
                Assert.Equal(50_000 + generation % 1000, payload.Length);
                Assert.Equal((char)('a' + generation % 26), payload[0]);
                Assert.Equal(generation * 0.5f, store.GetFloat("check"));
            }
            lastGeneration = generation;
        }
        Assert.True(lastGeneration > 0, "the writer saved at least once");
        Assert.Empty(Directory.GetFiles(DataDir, "store.json.corrupt-*"));
    }
}
