using System.Globalization;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Resolution;

/// <summary>
/// Shows the graphics tier in force ("Tier2" or "Tier3", as the graphics page sets it) whenever it is
/// enabled, and again whenever the tier changes while it is shown. A scene without quality settings
/// shows the device's own tier ("Tier1" is a software renderer, the lowest).
/// </summary>
public sealed class GetGraphicsTier : Component
{
    public Label? textBox;

    private QualitySettings? quality;
    private int shown = -1;

    public override void OnEnable()
    {
        quality ??= Scene is { } scene ? QualitySettings.Find(scene) : null;
        shown = -1;
        Show();
    }

    public override void Update() => Show();

    private void Show()
    {
        var tier = quality?.GraphicsTier ?? Engine.Backend.Device.GraphicsTier;
        if (textBox is null || tier == shown)
        {
            return;
        }

        shown = tier;
        textBox.text = string.Create(CultureInfo.InvariantCulture, $"Tier{tier}");
    }
}
