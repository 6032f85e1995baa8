namespace Engine.Ui;

/// <summary>The pointer moved onto this object (or a child without its own handler).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
