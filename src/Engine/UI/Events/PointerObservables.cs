using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>Pointer event streams of any UI component's object (the object needs a raycast-target graphic on it or below it).</summary>
public static class PointerObservables
{
    static ObservablePointerTrigger Trigger(Component component) => component.GameObject.GetOrAddComponent<ObservablePointerTrigger>();

    public static IObservable<PointerEventData> OnPointerDownAsObservable(this Component component) => Trigger(component).PointerDown;

    public static IObservable<PointerEventData> OnPointerUpAsObservable(this Component component) => Trigger(component).PointerUp;
}
