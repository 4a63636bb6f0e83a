/*
 * Toggles join and leave through their Group property and call NotifyOn when they turn on, which
 * switches the others off.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles)
        {
            if (t != on && t.IsOn)
            {
                // Raises that toggle's change event even if the other was turned on silently.
                // Turning off does not call NotifyOn, so this cannot recurse.
                t.IsOn = false;
            }
        }
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }
}
