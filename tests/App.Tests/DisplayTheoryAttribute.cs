namespace SushiToss.App.Tests;

/// <summary>A theory that needs a display (an X server such as Xvfb): skipped when DISPLAY is not set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (DISPLAY is not set)";
    }
}
