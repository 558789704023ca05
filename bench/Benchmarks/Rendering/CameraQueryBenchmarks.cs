using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Benchmarks.Rendering;

/// <summary>
/// Camera queries the game makes every frame (a throw's ray, floating labels placed over world points):
/// 1,000 screen → ray and 1,000 world → screen conversions. Drawing speed is measured by the window
/// benchmark (bench/render-fps.sh), not here.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CameraQueryBenchmarks
{
    const int Count = 1000;
    readonly Vector2[] pixels = new Vector2[Count];
    readonly Vector3[] points = new Vector3[Count];
    EngineRuntime runtime = null!;
    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        Screen.State.Width = 540;
        Screen.State.Height = 1080;
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(-0.525f, 1.8f, 3.1f);
        go.Transform.Rotation = Rotation.Euler(10f, 0f, 0f);
        camera = go.AddComponent<Camera>();
        var r = new Random(1);
        for (var i = 0; i < Count; i++)
        {
            pixels[i] = new Vector2(r.NextSingle() * 540, r.NextSingle() * 1080);
            points[i] = new Vector3(r.NextSingle() * 4 - 2, r.NextSingle() * 2, 4 + r.NextSingle() * 6);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public float ScreenPointToRay()
    {
        var sum = 0f;
        for (var i = 0; i < Count; i++) sum += camera.ScreenPointToRay(pixels[i]).Direction.Z;
        return sum;
    }

    [Benchmark]
    public float WorldToScreenPoint()
    {
        var sum = 0f;
        for (var i = 0; i < Count; i++) sum += camera.WorldToScreenPoint(points[i]).X;
        return sum;
    }
}
