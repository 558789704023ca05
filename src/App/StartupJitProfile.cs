using System.Runtime;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.App;

/// <summary>
/// The runtime's start-up profile: each window start records which methods it compiled, in order, into the data
/// folder's cache, and the next start compiles them ahead on a worker from that list while the main thread opens
/// the window and builds the interface, instead of one by one as the main thread first calls them. Half of the
/// main thread's compiling before the first frame goes. A missing or damaged list only means no help this time
/// (the runtime checks it); the list is written anew at the end of every start.
/// </summary>
static class StartupJitProfile
{
    public const string FileName = "window-start.jitprofile";

    /// <summary>Starts recording and, when the last start left a list, compiling from it.</summary>
    public static void Start(string? dataDir)
    {
        try
        {
            var root = dataDir is not null ? Path.GetFullPath(dataDir) : DataPaths.DefaultRoot();
            var folder = Path.Combine(root, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An unwritable data folder: the game starts as it would without the list.
            Log.Warning($"The start-up compile list cannot be kept: {e.Message}");
        }
    }
}
