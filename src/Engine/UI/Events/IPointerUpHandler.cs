namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the touch that went down on it is released (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
