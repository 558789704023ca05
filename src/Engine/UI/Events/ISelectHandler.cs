namespace SushiToss.Engine.UI;

/// <summary>Called on a UI object's component when it becomes the selected object (a touch went down on it).</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
