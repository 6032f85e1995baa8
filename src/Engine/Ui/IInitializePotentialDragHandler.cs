namespace Engine.Ui;

/// <summary>A press landed where this object could take a drag (before any drag starts).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
