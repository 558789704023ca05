namespace SushiToss.Engine.Hosts;

/// <summary>The largest rectangle of a fixed aspect centred in a window: the game viewport, with bars around it.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) return new Letterbox(0, 0, windowWidth, windowHeight);
        int w, h;
        if ((float)windowWidth / windowHeight > aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / aspect), 1, windowHeight);
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel in viewport pixels (may fall outside the viewport).</summary>
    public System.Numerics.Vector2 ToViewport(System.Numerics.Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public bool Contains(System.Numerics.Vector2 viewportPoint) =>
        viewportPoint.X >= 0 && viewportPoint.Y >= 0 && viewportPoint.X < Width && viewportPoint.Y < Height;
}
