using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.UI;

/// <summary>
/// Turns the frame's primary touch into UI pointer events, once per frame in the input phase
/// (before any Update). The object hit is the topmost raycast-target graphic (highest canvas sorting
/// order, then the last drawn) whose canvas groups block raycasts; each event goes to the nearest
/// object up from the hit that has an active handler for it. A press goes to the down handler; its
/// release sends up to that same object, and a click when released over the same object; a drag
/// taken by another object (a scroll view) cancels the press and the click.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    readonly CanvasRegistry canvases;
    readonly PointerEventData pointer = new();
    readonly List<GameObject> hoverChain = [];
    readonly List<GameObject> nextHoverChain = [];
    readonly List<UiRaycastHit> frameHits = [];
    GameObject? selected;

    internal EventSystem(CanvasRegistry canvases) => this.canvases = canvases;

    /// <summary>The runtime's event system (made with the first canvas).</summary>
    public static EventSystem Current => CanvasRegistry.Current.EventSystem;

    /// <summary>Pixels a held touch must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object selected by the last press (an input field being edited, say).</summary>
    public GameObject? SelectedObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Whether the pointer is over any UI graphic that blocks raycasts (the game can then ignore the touch).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost raycast-target graphic at a screen point, or none.</summary>
    public UiRaycastHit? Raycast(Vector2 screenPoint)
    {
        var all = canvases.RaycastAll(screenPoint);
        return all.Count > 0 ? all[0] : null;
    }

    public List<UiRaycastHit> RaycastAll(Vector2 screenPoint) => canvases.RaycastAll(screenPoint);

    public void SetSelectedObject(GameObject? target)
    {
        var current = SelectedObject;
        if (ReferenceEquals(current, target)) return;
        selected = target;
        if (current is not null) Execute<IDeselectHandler>(current, pointer, static (h, p) => h.OnDeselect(p));
        if (target is not null) Execute<ISelectHandler>(target, pointer, static (h, p) => h.OnSelect(p));
    }

    void IFrameSystem.Tick(float deltaTime) => Process(Input.Input.State);

    internal void Process(InputState input)
    {
        var position = input.TouchPosition;
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = input.Scroll;
        canvases.RaycastAll(position, frameHits);
        var hit = frameHits.Count > 0 ? frameHits[0].Graphic.GameObject : null;
        frameHits.Clear();
        pointer.PointerCurrentRaycast = hit;
        IsPointerOverUi = hit is not null;
        UpdateHover(hit);

        if (input.TouchPressed) Press(hit);
        if (pointer.IsPressed && input.TouchHeld) Drag();
        if (input.TouchReleased && pointer.IsPressed) Release(hit);

        if (input.Scroll != 0f && hit is not null && HandlerFor<IScrollHandler>(hit) is { } scrollTarget)
            Execute<IScrollHandler>(scrollTarget, pointer, static (h, p) => h.OnScroll(p));
    }

    void Press(GameObject? hit)
    {
        pointer.IsPressed = true;
        pointer.PressPosition = pointer.Position;
        pointer.RawPointerPress = hit;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        pointer.Delta = Vector2.Zero;
        GameObject? press = null;
        if (hit is not null)
        {
            press = HandlerFor<IPointerDownHandler>(hit);
            if (press is not null) Execute<IPointerDownHandler>(press, pointer, static (h, p) => h.OnPointerDown(p));
            press ??= HandlerFor<IPointerClickHandler>(hit);
            pointer.PointerDrag = HandlerFor<IDragHandler>(hit);
        }
        else pointer.PointerDrag = null;
        pointer.PointerPress = press;
        SetSelectedObject(hit is null ? null : HandlerFor<ISelectHandler>(hit));
    }

    void Drag()
    {
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!pointer.IsDragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            Execute<IBeginDragHandler>(drag, pointer, static (h, p) => h.OnBeginDrag(p));
            if (pointer.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                // The drag belongs to something else (a scroll view): the press is cancelled.
                Execute<IPointerUpHandler>(press, pointer, static (h, p) => h.OnPointerUp(p));
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.IsDragging) Execute<IDragHandler>(drag, pointer, static (h, p) => h.OnDrag(p));
    }

    void Release(GameObject? hit)
    {
        pointer.IsPressed = false;
        var press = pointer.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            Execute<IPointerUpHandler>(press, pointer, static (h, p) => h.OnPointerUp(p));
            var clickTarget = hit is null ? null : HandlerFor<IPointerClickHandler>(hit);
            if (pointer.EligibleForClick && clickTarget is not null && ReferenceEquals(clickTarget, press))
                Execute<IPointerClickHandler>(press, pointer, static (h, p) => h.OnPointerClick(p));
        }
        if (pointer.IsDragging && pointer.PointerDrag is { IsDestroyed: false } drag)
            Execute<IEndDragHandler>(drag, pointer, static (h, p) => h.OnEndDrag(p));
        pointer.IsDragging = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
    }

    void UpdateHover(GameObject? hit)
    {
        // The chain list is kept between frames: this runs every frame.
        var chain = nextHoverChain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        foreach (var old in hoverChain)
            if (!chain.Contains(old) && !old.IsDestroyed) Execute<IPointerExitHandler>(old, pointer, static (h, p) => h.OnPointerExit(p));
        foreach (var now in chain)
            if (!hoverChain.Contains(now)) Execute<IPointerEnterHandler>(now, pointer, static (h, p) => h.OnPointerEnter(p));
        hoverChain.Clear();
        hoverChain.AddRange(chain);
        chain.Clear();
        pointer.PointerEnter = hit;
    }

    /// <summary>The nearest object from start upwards with an active handler of type T.</summary>
    internal static GameObject? HandlerFor<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            // Indexed: a foreach over the list interface would allocate on every press.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return t.GameObject;
        }
        return null;
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>
    /// Calls the live handlers of a type on the object, gathered first (a handler may change the components).
    /// The calls take the event data as an argument and the lists are kept per type, so a drag, which sends an
    /// event every frame, makes nothing; a handler that sends events of its own type takes another list.
    /// </summary>
    static void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var free = HandlerLists<T>.Free ??= new Stack<List<T>>();
        var list = free.Count > 0 ? free.Pop() : new List<T>();
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T h && IsLive(components[i])) list.Add(h);
            for (var i = 0; i < list.Count; i++)
            {
                try
                {
                    call(list[i], data);
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, $"{typeof(T).Name} on '{target.Name}'");
                }
            }
        }
        finally
        {
            list.Clear();
            free.Push(list);
        }
    }

    static class HandlerLists<T>
    {
        // Per thread: tests run engines on several threads at once.
        [ThreadStatic] public static Stack<List<T>>? Free;
    }
}
