namespace Engine.Ui;

/// <summary>The drag this object took ended with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
