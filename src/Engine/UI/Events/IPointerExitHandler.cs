namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when the pointer leaves it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
