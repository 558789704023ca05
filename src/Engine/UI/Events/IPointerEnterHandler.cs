namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the pointer moves onto it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
