using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>Switches canvases with a toggle while its object is shown, and the other way when it is hidden.</summary>
public sealed class MatchToggle : Component
{
    public Toggle? toggle;
    public Canvas?[] canvas = [];
    public bool reverse;

    public override void OnEnable() => Apply((toggle?.IsOn ?? false) != reverse);

    public override void OnDisable() => Apply((toggle?.IsOn ?? false) == reverse);

    private void Apply(bool on)
    {
        foreach (var c in canvas)
        {
            if (c is not null)
            {
                c.Enabled = on;
            }
        }
    }
}
