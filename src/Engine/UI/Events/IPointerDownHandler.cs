namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when a touch goes down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
