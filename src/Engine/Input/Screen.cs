namespace SushiToss.Engine.Input;

/// <summary>The size of the drawing area in pixels; the window host keeps it current.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 1080;

    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }
}

public static class Screen
{
    public static ScreenState State => EngineRuntime.Current.GetOrCreateService(() => new ScreenState());

    public static int Width => State.Width;

    public static int Height => State.Height;

    public static float Dpi => State.Dpi;
}
