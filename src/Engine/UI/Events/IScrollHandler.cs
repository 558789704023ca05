namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the scroll wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
