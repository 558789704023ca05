namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the dragging touch moves (every frame while held).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
