using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Resolution;

/// <summary>Shows the resolution, the device (the graphics renderer on a desktop) and the profile name whenever it is enabled.</summary>
public sealed class DeviceIdentifier : Component
{
    public Label? resolutionText;
    public string deviceID = "";
    public string deviceName = "";

    public override void OnLoad() => deviceID = Engine.Backend.Device.Model;

    public override void OnEnable()
    {
        if (resolutionText is not null)
        {
            resolutionText.text = ResolutionManager.Describe(Engine.Screen.RenderWidth, Engine.Screen.RenderHeight, deviceID, deviceName);
        }
    }
}
