namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when another object (or none) becomes selected.</summary>
public interface IDeselectHandler
{
    void OnDeselect(PointerEventData eventData);
}
