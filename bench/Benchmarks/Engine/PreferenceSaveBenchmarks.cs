using BenchmarkDotNet.Attributes;
using SushiToss.Engine.Storage;

namespace SushiToss.Benchmarks.Engine;

/// <summary>A burst of 100 preference changes and the one atomic file write that carries them (temporary file, flush, two renames, folder flush).</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PreferenceSaveBenchmarks
{
    const int KeyCount = 100;
    readonly string[] keys = new string[KeyCount];
    string folder = "";
    PreferenceStore store = null!;
    int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sushitoss-bench-" + Guid.NewGuid().ToString("N"));
        store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        for (var i = 0; i < KeyCount; i++) keys[i] = "Key" + i;
    }

    [Benchmark]
    public void Set100KeysThenSave()
    {
        round++;
        for (var i = 0; i < KeyCount; i++)
        {
            switch (i % 3)
            {
                case 0: store.SetInt(keys[i], round + i); break;
                case 1: store.SetFloat(keys[i], round * 0.5f + i); break;
                default: store.SetString(keys[i], "value"); break;
            }
        }
        store.Save();
    }

    /// <summary>The folder flush each save ends with, alone: its share of a save.</summary>
    [Benchmark]
    public void FlushFolderOnly() => DirectoryFlush.Flush(folder);

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
