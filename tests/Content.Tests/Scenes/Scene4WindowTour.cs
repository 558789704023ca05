/*
 * Walks a real window through a fixed list of camera poses, saves a screenshot of each and then
 * checks that the pictures exist and that nothing was logged at warning level or above. Poses()
 * builds the list up front, and the test opens the host, registers the ports and loads the scene
 * before installing an AfterFrame callback. That callback drives the tour through the captured
 * counters step and frame, while host.Run() blocks until the callback quits the engine. Dispose
 * runs last and hands the screenshots over before it deletes the data folder.
 */
using System.Globalization;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// Opens "Scene4" in a real window and looks from every pose a stage is played from: each stage's
/// place, the middle and the far end of its drift, and the town's orbit from both sides, taking a
/// screenshot of each (scene4-&lt;stage&gt;-&lt;pose&gt;.png). Set SUSHITOSS_KEEP_SCREENSHOTS to a folder to
/// keep the pictures.
/// </summary>
public sealed class Scene4WindowTour : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-scene4-window-");

    /// <summary>
    /// Gives thirteen poses: three for each of stages 5 to 7, then four orbit poses of stage 8. The
    /// names end up in the screenshot file names, so they must stay unique.
    /// </summary>
    static IReadOnlyList<(string Name, int Stage, System.Numerics.Vector3 Position, System.Numerics.Vector3 Angles)> Poses()
    {
        var poses = new List<(string, int, System.Numerics.Vector3, System.Numerics.Vector3)>();
        foreach (var stage in new[] { 5, 6, 7 })
        {
            // Integer division picks the middle: a drift of 5 poses gives index 2, one of 4 gives
            // index 2 as well. An empty drift would throw at drift[0].
            var drift = Scene4Poses.Of(stage).ToArray();
            poses.Add(($"{stage}-place", stage, drift[0].Position, drift[0].Angles));
            poses.Add(($"{stage}-middle", stage, drift[drift.Length / 2].Position, drift[drift.Length / 2].Angles));
            poses.Add(($"{stage}-far", stage, drift[^1].Position, drift[^1].Angles));
        }
        foreach (var (playCount, t) in new[] { (0, 0f), (0, 10f), (1, 0f), (1, -10f) })
        {
            var (position, angles) = Game.Presentation.GameUI.OrbitPlace(t, playCount);
            // The invariant culture keeps the file name the same on every machine; playCount 1
            // with t = -10 gives "8-orbit-1--10".
            poses.Add(($"8-orbit-{playCount}-{t.ToString(CultureInfo.InvariantCulture)}", 8, position, angles));
        }
        return poses;
    }

    [NeedsDisplayFact]
    public void Every_pose_of_the_second_half_draws()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        var poses = Poses();
        var ports = TestPorts.Create(dataDir);
        using (var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 2000, WindowWidth = 540, WindowHeight = 1080 }) { PauseOnFocusLoss = false })
        {
            var error = host.Open();
            Assert.True(error is null, error);
            GameParameters.ResetRunState();
            ports.Register(host.Runtime);
            var camera = ContentPreview.Load(5);
            var step = 0;
            var frame = 0;
            // Each pose lasts five callbacks: the first places the camera, the third requests the
            // screenshot and the fifth moves on to the next pose. Thirteen poses take 65 callbacks
            // and the next one quits, well below the 2000 frames given to the host.
            host.AfterFrame += () =>
            {
                if (step >= poses.Count)
                {
                    Engine.EngineRuntime.Current.Quit();
                    return;
                }
                var (name, stage, position, angles) = poses[step];
                if (frame == 0)
                {
                    // Runs again for each orbit pose. Stage 8 comes last in the list, so the
                    // earlier stages are drawn before the scene is switched to its final stage.
                    if (stage == 8) EngineObject.FindObjectOfType<EnemyManager>()?.SetStageFinal();
                    camera.Transform.Position = position;
                    camera.Transform.Rotation = Rotation.Euler(angles);
                }
                if (++frame == 3) host.RequestScreenshot($"scene4-{name}");
                if (frame < 5) return;
                frame = 0;
                step++;
            };
            Assert.Equal(0, host.Run());
            // Shows that the run ended because the tour was complete, not because the host stopped
            // early.
            Assert.Equal(poses.Count, step);
        }
        TestPorts.Close(ports);
        foreach (var (name, _, _, _) in poses)
            Assert.True(File.Exists(Path.Combine(dataDir, "screenshots", $"scene4-{name}.png")), $"{name} missing");
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        // Must come before the delete, which removes the folder holding the pictures.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
