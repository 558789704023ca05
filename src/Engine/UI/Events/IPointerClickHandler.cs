namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when a touch goes down and is released on it without being taken by a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
