namespace Engine.Ui;

/// <summary>The pointer left this object after entering it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
