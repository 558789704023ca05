using Xunit;

namespace SushiToss.Testing;

/// <summary>A test that opens a real window (an X server such as Xvfb): skipped when DISPLAY is not set.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is not set)";
    }
}
