using System.Globalization;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Resolution;

/// <summary>Shows the graphics tier ("Tier1" is a software renderer, the lowest) whenever it is enabled.</summary>
public sealed class GetGraphicsTier : Component
{
    public Label? textBox;

    public override void OnEnable()
    {
        if (textBox is not null)
        {
            textBox.text = string.Create(CultureInfo.InvariantCulture, $"Tier{Engine.Backend.Device.GraphicsTier}");
        }
    }
}
