using Xunit;

namespace SushiToss.Testing;

/// <summary>A theory whose cases open a real window (an X server such as Xvfb): skipped when DISPLAY is not set.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is not set)";
    }
}
