using System.Reactive.Subjects;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>
/// Drag events of an object as observables; added on demand by the On…DragAsObservable
/// extensions (kept apart from the pointer trigger so that a button does not take drags from the
/// scroll view it sits in). The streams complete when the object is destroyed.
/// </summary>
public sealed class ObservableDragTrigger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] Subject<PointerEventData>? beginDrag;
    [NonSerialized] Subject<PointerEventData>? drag;
    [NonSerialized] Subject<PointerEventData>? endDrag;

    public IObservable<PointerEventData> BeginDrag => beginDrag ??= new();

    public IObservable<PointerEventData> Drag => drag ??= new();

    public IObservable<PointerEventData> EndDrag => endDrag ??= new();

    public void OnBeginDrag(PointerEventData eventData) => beginDrag?.OnNext(eventData);

    public void OnDrag(PointerEventData eventData) => drag?.OnNext(eventData);

    public void OnEndDrag(PointerEventData eventData) => endDrag?.OnNext(eventData);

    protected override void OnDestroy()
    {
        foreach (var s in new[] { beginDrag, drag, endDrag })
        {
            s?.OnCompleted();
            s?.Dispose();
        }
    }
}
