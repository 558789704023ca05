namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the dragging touch is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
