namespace Fernhollow.Host.Ui;

/// <summary>An on/off switch. Its change event fires only when the state changes.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

#pragma warning disable IDE1006 // the interface kit keeps the member names the game calls
    public UiEvent<bool> onValueChanged { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The colour of the switch when on.</summary>
    public Rendering.Color onColor = new(0.36f, 0.72f, 0.45f);

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.NotifyOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData data) => IsPressed = IsInteractable();

    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable())
        {
            return;
        }

        // In a group that forbids "all off", clicking the one that is on keeps it on.
        if (isOn && group is not null && !group.allowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value)
        {
            group?.NotifyOn(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }
}
