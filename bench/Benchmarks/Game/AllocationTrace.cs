using System.Globalization;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// Reads an EventPipe trace of the runtime's allocation samples (one about every 100 KB, each with
/// its stack) and prints where play allocates: the sampled bytes by type and by call path through
/// the game, the engine and the physics library. Samples whose stack passes through a scene build,
/// a reload or the boot are left out unless --all is given. bench/alloc-profile.sh records the
/// trace of a seeded autoplay run and calls this.
/// With --main only the game's thread counts (what --stats measures per frame), not the physics workers.
/// Run: dotnet run -c Release --project bench/Benchmarks -- alloc-trace FILE [--top N] [--all] [--main]
/// </summary>
public static class AllocationTrace
{
    public const string Command = "alloc-trace";

    static readonly string[] SceneWork =
        ["Load", "Build", "Reload", "Unload", "Boot", "Install", "Startup", "Splash", "Picture", "Sound", "Prefs", "Preference", "Scenes."];

    public static void Run(string[] args)
    {
        if (args.Length < 2 || !File.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: alloc-trace FILE.nettrace [--top N] [--all] [--main]");
            return;
        }
        var topAt = Array.IndexOf(args, "--top");
        var top = topAt > 0 && topAt + 1 < args.Length && int.TryParse(args[topAt + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 30;
        var all = args.Contains("--all");
        // Only the game's own thread (what --stats counts per frame), not the physics library's workers.
        var mainOnly = args.Contains("--main");

        var etlx = TraceLog.CreateFromEventPipeDataFile(args[1]);
        using var log = new TraceLog(etlx);
        var byType = new Dictionary<string, long>();
        var byPath = new Dictionary<string, long>();
        long total = 0, left = 0;
        var frames = new List<string>();
        foreach (var e in log.Events)
        {
            if (e is not GCAllocationTickTraceData sample) continue;
            frames.Clear();
            var sceneWork = false;
            var onMain = false;
            for (var s = e.CallStack(); s is not null; s = s.Caller)
            {
                var name = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(name)) continue;
                if (name.StartsWith("SushiToss.App.Program.Main", StringComparison.Ordinal)) onMain = true;
                if (!all && SceneWork.Any(w => name.Contains(w, StringComparison.Ordinal))) sceneWork = true;
                if (name.StartsWith("SushiToss.", StringComparison.Ordinal) || name.StartsWith("Jitter2.", StringComparison.Ordinal))
                    frames.Add(name.Split('(')[0]);
            }
            if (mainOnly && !onMain) continue;
            if (sceneWork)
            {
                left += sample.AllocationAmount64;
                continue;
            }
            total += sample.AllocationAmount64;
            byType[sample.TypeName] = byType.GetValueOrDefault(sample.TypeName) + sample.AllocationAmount64;
            var path = sample.TypeName + "  <-  " + string.Join(" <- ", frames.Take(6));
            byPath[path] = byPath.GetValueOrDefault(path) + sample.AllocationAmount64;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "sampled {0:F1} MB in play{1}", total / 1e6, all ? "" : string.Format(inv, " ({0:F1} MB in scene builds, reloads and the boot left out)", left / 1e6)));
        Console.WriteLine("by type:");
        foreach (var (name, bytes) in byType.OrderByDescending(p => p.Value).Take(top))
            Console.WriteLine(string.Format(inv, "  {0,7:F2} MB  {1}", bytes / 1e6, name));
        Console.WriteLine("by path:");
        foreach (var (name, bytes) in byPath.OrderByDescending(p => p.Value).Take(top))
            Console.WriteLine(string.Format(inv, "  {0,7:F2} MB  {1}", bytes / 1e6, name));
    }
}
