using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>Pointer event streams of any UI component's object (the object needs a raycast-target graphic on it or below it).</summary>
public static class PointerObservables
{
    static ObservablePointerTrigger Trigger(Component component) => component.GameObject.GetOrAddComponent<ObservablePointerTrigger>();

    public static IObservable<PointerEventData> OnPointerDownAsObservable(this Component component) => Trigger(component).PointerDown;

    public static IObservable<PointerEventData> OnPointerUpAsObservable(this Component component) => Trigger(component).PointerUp;

    public static IObservable<PointerEventData> OnPointerClickAsObservable(this Component component) => Trigger(component).PointerClick;

    static ObservableDragTrigger DragTrigger(Component component) => component.GameObject.GetOrAddComponent<ObservableDragTrigger>();

    public static IObservable<PointerEventData> OnBeginDragAsObservable(this Component component) => DragTrigger(component).BeginDrag;

    public static IObservable<PointerEventData> OnDragAsObservable(this Component component) => DragTrigger(component).Drag;

    public static IObservable<PointerEventData> OnEndDragAsObservable(this Component component) => DragTrigger(component).EndDrag;
}
