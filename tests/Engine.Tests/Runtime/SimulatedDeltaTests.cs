using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class SimulatedDeltaTests
{
    [Theory]
    // measured frame time, a scene was built in the frame before, target rate, time simulated
    [InlineData(0.48f, true, 60, 1f / 60f)]   // a stage load's long frame is not caught up in one burst
    [InlineData(0.48f, true, 30, 1f / 30f)]
    [InlineData(0.01f, true, 60, 0.01f)]      // a short frame after a build keeps its own time
    [InlineData(0.48f, false, 60, 0.48f)]     // any other slow frame is simulated as measured
    [InlineData(0.016f, false, 60, 0.016f)]
    public void After_a_scene_build_a_frame_simulates_at_most_one_period(float measured, bool afterBuild, int rate, float expected)
    {
        Assert.Equal(expected, WindowHost.SimulatedDelta(measured, afterBuild, rate), 5);
    }
}
