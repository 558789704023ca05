namespace SushiToss.Engine.Rendering;

/// <summary>
/// Something drawn over the 3D view in screen space (the canvas UI, canvas particles, the debug
/// overlay, the gamepad reticle). The window host draws every registered overlay after the 3D
/// pass, in ascending Order; headless hosts draw nothing.
/// </summary>
public interface IOverlayRenderer
{
    int Order { get; }

    void DrawOverlay(int screenWidth, int screenHeight);
}

/// <summary>
/// An overlay that can ready its frame before the 3D pass and tell whether it then hides the whole screen: the
/// window host draws neither the world nor the overlays below one that does (a full-screen opaque cover).
/// </summary>
public interface IScreenCover
{
    /// <summary>Readies this frame's drawing; true when it will fill every pixel of the screen with opaque colour.</summary>
    bool Prepare(int screenWidth, int screenHeight);
}

/// <summary>The overlays of the current runtime.</summary>
public sealed class OverlayRegistry
{
    readonly List<IOverlayRenderer> overlays = [];

    public static OverlayRegistry Current => EngineRuntime.Current.GetOrCreateService(() => new OverlayRegistry());

    public IReadOnlyList<IOverlayRenderer> Overlays => overlays;

    public void Add(IOverlayRenderer overlay)
    {
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IOverlayRenderer overlay) => overlays.Remove(overlay);
}
