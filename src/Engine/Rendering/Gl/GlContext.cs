namespace SushiToss.Engine.Rendering.Gl;

/// <summary>Whether a GL context exists in this process (set by the window host). Headless runs keep it false,
/// and every GL path checks it, so nothing there can reach the native library.</summary>
static class GlContext
{
    static bool active;

    public static bool Active
    {
        get => active;
        set
        {
            if (value && !active) Generation++;
            active = value;
        }
    }

    /// <summary>Counts the contexts made in this process: GL objects of an earlier (closed) window are not valid in a later one.</summary>
    public static int Generation { get; private set; }

    public static void Require()
    {
        if (!Active) throw new InvalidOperationException("no GL context: drawing is only possible in the window host");
    }
}
