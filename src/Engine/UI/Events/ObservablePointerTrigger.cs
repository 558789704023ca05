using System.Reactive.Subjects;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>
/// Pointer down, up and click of an object as observables; added on demand by the
/// OnPointer…AsObservable extensions. The streams complete when the object is destroyed.
/// </summary>
public sealed class ObservablePointerTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonSerialized] Subject<PointerEventData>? down;
    [NonSerialized] Subject<PointerEventData>? up;
    [NonSerialized] Subject<PointerEventData>? click;

    public IObservable<PointerEventData> PointerDown => down ??= new();

    public IObservable<PointerEventData> PointerUp => up ??= new();

    public IObservable<PointerEventData> PointerClick => click ??= new();

    public void OnPointerDown(PointerEventData eventData) => down?.OnNext(eventData);

    public void OnPointerUp(PointerEventData eventData) => up?.OnNext(eventData);

    public void OnPointerClick(PointerEventData eventData) => click?.OnNext(eventData);

    protected override void OnDestroy()
    {
        foreach (var s in new[] { down, up, click })
        {
            s?.OnCompleted();
            s?.Dispose();
        }
    }
}
