namespace SushiToss.Content.Tests;

/// <summary>Fresh data folders for the engine runs of the tests, and their removal afterwards.</summary>
internal static class TestDirectories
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
}
