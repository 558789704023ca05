using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// The runtime's enabled canvases, in drawing order, with the walks that drawing and hit testing
/// share. Created on first use; it registers the event system (input phase) and, per sorting
/// order, one overlay that the window host draws.
/// </summary>
sealed class CanvasRegistry
{
    readonly List<Canvas> canvases = [];
    readonly Dictionary<int, CanvasLayer> layers = [];
    readonly List<Canvas> scratch = [];

    public static CanvasRegistry Current => EngineRuntime.Current.GetOrCreateService(() => new CanvasRegistry(EngineRuntime.Current));

    CanvasRegistry(EngineRuntime runtime)
    {
        EventSystem = runtime.GetOrCreateService(() => new EventSystem(this));
        runtime.AddSystem(FramePhase.Input, EventSystem);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Root canvases in drawing order (sorting order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        var at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortingOrder > canvas.SortingOrder) at--;
        canvases.Insert(at, canvas);
        if (!layers.ContainsKey(canvas.SortingOrder))
        {
            var layer = new CanvasLayer(this, canvas.SortingOrder);
            layers[canvas.SortingOrder] = layer;
            OverlayRegistry.Current.Add(layer);
        }
    }

    public void Remove(Canvas canvas)
    {
        if (!canvases.Remove(canvas)) return;
        foreach (var c in canvases)
            if (c.SortingOrder == canvas.SortingOrder) return;
        if (layers.Remove(canvas.SortingOrder, out var layer)) OverlayRegistry.Current.Remove(layer);
    }

    /// <summary>The root canvases of one sorting order, drawing order.</summary>
    public List<Canvas> CanvasesWithOrder(int order)
    {
        scratch.Clear();
        foreach (var c in canvases)
            if (c.SortingOrder == order && c.IsActiveAndEnabled && c.IsRoot) scratch.Add(c);
        return scratch;
    }

    /// <summary>
    /// Visits the canvas and every active object below it in drawing order (parent, then children in
    /// order), with matrices, group alpha and raycast blocking, and the clip of RectMask2Ds above.
    /// The state goes to every visit, so a static visitor needs no closure (the walks run every frame).
    /// </summary>
    public static void Walk<TState>(Canvas canvas, TState state, Action<UiNode, TState> visit)
    {
        var root = canvas.Transform;
        var toScreen = canvas.RootToScreen();
        Visit(root, toScreen, 1f, true, null, state, visit, true);
    }

    static void Visit<TState>(Transform t, Matrix3x2 toScreen, float alpha, bool blocks, Rect? clip, TState state, Action<UiNode, TState> visit, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (t is RectTransform rt) rt.Sync();
        var m = isRoot ? toScreen : Canvas.LocalMatrix(t) * toScreen;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.Enabled) continue;
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        if (go.GetComponent<RectMask2D>() is { Enabled: true } && t is RectTransform maskRect)
        {
            var screen = ScreenBounds(maskRect.LocalRect(), m);
            clip = clip is { } outer ? outer.Intersect(screen) : screen;
        }
        visit(new UiNode(t, m, alpha, blocks, clip), state);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], m, alpha, blocks, clip, state, visit, false);
    }

    internal static Rect ScreenBounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public List<UiRaycastHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiRaycastHit>();
        RaycastAll(screenPoint, hits);
        return hits;
    }

    // Hits of the canvas being tested: the event system runs the hit test every frame, so the list is made once.
    readonly List<UiRaycastHit> canvasHits = [];

    /// <summary>Fills hits with every raycast-target graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastHit> hits)
    {
        hits.Clear();
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || canvas.IsWorldSpace) continue;
            canvasHits.Clear();
            Walk(canvas, (Hits: canvasHits, Point: screenPoint, Canvas: canvas), CollectHits);
            for (var i = canvasHits.Count - 1; i >= 0; i--) hits.Add(canvasHits[i]);
        }
        canvasHits.Clear();
    }

    static void CollectHits(UiNode node, (List<UiRaycastHit> Hits, Vector2 Point, Canvas Canvas) ray)
    {
        if (!node.BlocksRaycasts) return;
        if (node.Clip is { } clip && !clip.Contains(ray.Point)) return;
        var components = node.Transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.RaycastTarget || !g.Enabled || node.Transform is not RectTransform rt) continue;
            if (!Matrix3x2.Invert(node.ToScreen, out var inverse)) continue;
            var local = Vector2.Transform(ray.Point, inverse);
            if (g.HitTest(rt.LocalRect(), local)) ray.Hits.Add(new UiRaycastHit(g, local, ray.Canvas));
        }
    }
}
