namespace Fernhollow.Host.Ui;

/// <summary>A push button: its click event fires when a finger is lifted over it.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as a finger would.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
