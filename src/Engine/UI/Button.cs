using System.Reactive;
using System.Reactive.Subjects;

namespace SushiToss.Engine.UI;

/// <summary>
/// A selectable that reports clicks (a press and a release over it) while interactable, both as an
/// observable (OnClick) and as a plain event (Clicked). Click() raises one from code.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] Subject<Unit>? clicks;

    /// <summary>One Unit per click; completes when the button is destroyed.</summary>
    public IObservable<Unit> OnClick => clicks ??= new Subject<Unit>();

    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Raises a click as if the player had pressed the button (ignores interactable).</summary>
    public void Click()
    {
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, $"click handler of '{Name}'");
        }
        clicks?.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        clicks?.OnCompleted();
        clicks?.Dispose();
    }
}
