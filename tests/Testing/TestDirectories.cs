namespace SushiToss.Testing;

/// <summary>Fresh data folders for the engine runs of the tests: making, keeping their screenshots, removing.</summary>
public static class TestDirectories
{
    /// <summary>A path under the temporary folder that no other run uses (nothing is created).</summary>
    public static string NewPath(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Removes the folder and all in it; a folder still in use or already gone is left as it is.</summary>
    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Copies the run's screenshots to the folder named by SUSHITOSS_KEEP_SCREENSHOTS, when it is set.</summary>
    public static void KeepScreenshots(string dataDir)
    {
        var shots = Path.Combine(dataDir, "screenshots");
        if (Environment.GetEnvironmentVariable("SUSHITOSS_KEEP_SCREENSHOTS") is not { Length: > 0 } keep || !Directory.Exists(shots)) return;
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }
}
