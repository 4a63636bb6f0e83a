namespace Fernhollow.Host.Ui;

/// <summary>A push button: its click event fires when a finger is lifted over it.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
#pragma warning disable IDE1006 // the interface kit keeps the member names the game calls
    public UiEvent onClick { get; } = new();
#pragma warning restore IDE1006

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
