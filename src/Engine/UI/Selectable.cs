using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.UI;

/// <summary>
/// The base of buttons and input fields: an Interactable flag (ANDed with the canvas groups above),
/// a target graphic tinted by a colour block for the current state (normal, highlighted under the
/// pointer, pressed, selected, disabled). A disabled component gets no pointer events at all.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] bool interactable = true;
    [SerializeField] Graphic? targetGraphic;
    [SerializeField] ColorBlock colors = ColorBlock.Default;

    bool pointerInside;
    bool pointerDown;
    Color currentTint = Color.White;
    bool tintStarted;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic that shows the state (the image on the same object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && !ReferenceEquals(targetGraphic, value)) targetGraphic.Tint = Color.White;
            targetGraphic = value;
        }
    }

    /// <summary>The target graphic when it is an image (the picture a press can swap).</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    public ColorBlock Colors
    {
        get => colors;
        set => colors = value;
    }

    /// <summary>Interactable, enabled and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Effective(Transform).Interactable;

    public bool IsPressed => pointerDown;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            if (EventSystem.Current.SelectedObject == GameObject) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    Color TintFor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };
        var k = colors.ColorMultiplier;
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), Math.Clamp(c.A * k, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        var target = TintFor(CurrentState);
        if (!tintStarted || colors.FadeDuration <= 0f)
        {
            currentTint = target;
            tintStarted = true;
        }
        else if (currentTint != target)
        {
            var t = Math.Clamp(Time.DeltaTime / colors.FadeDuration, 0f, 1f);
            currentTint = Color.Lerp(currentTint, target, t);
            if (MathF.Abs(currentTint.R - target.R) + MathF.Abs(currentTint.G - target.G) + MathF.Abs(currentTint.B - target.B) + MathF.Abs(currentTint.A - target.A) < 0.004f) currentTint = target;
        }
        if (TargetGraphic is { } g) g.Tint = currentTint;
    }

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
        tintStarted = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
}
