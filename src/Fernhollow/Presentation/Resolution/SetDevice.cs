using Fernhollow.Host.Scene;
using Fernhollow.Settings;

namespace Fernhollow.Presentation.Resolution;

/// <summary>
/// One graphics profile. When it wakes it works out the profile identifier from the profile code
/// (the cookie "loadCustomSettings" overrides the scene's code) and registers when it answers to it.
/// </summary>
public sealed class SetDevice : Component
{
    public const string Light = "Android";
    public const string Medium = "AndroidMedium";
    public const string High = "AndroidHigh";
    public const string Ultra = "AndroidUltra";

    public SceneObjectList? sceneObjectList;
    public SceneObject[] plugins = [];
    public DeviceManager? deviceManager;
    public string deviceId = "";
    public string deviceName = "";
    public string[] deviceModelNames = [];
    public int loadCustomSettings;

    public override void OnLoad()
    {
        deviceId = Light;
        if (Store.HasKey(CookieKeys.LoadCustomSettings))
        {
            loadCustomSettings = Store.GetInt(CookieKeys.LoadCustomSettings, 0);
        }

        deviceId = IdentifierFor(loadCustomSettings);
        if (deviceManager is null)
        {
            return;
        }

        foreach (var name in deviceModelNames)
        {
            if (string.Equals(name, deviceId, StringComparison.Ordinal))
            {
                deviceManager.currentDevice = this;
                deviceManager.RegisterDevice();
                deviceManager.matchFound = true;
            }
        }
    }

    /// <summary>2 medium, 3 high, 4 ultra; any other code is the light profile.</summary>
    public static string IdentifierFor(int code) => code switch
    {
        2 => Medium,
        3 => High,
        4 => Ultra,
        _ => Light,
    };

    /// <summary>Activates the profile's effect objects in order; nothing is ever switched off here.</summary>
    public void RunPlugins()
    {
        plugins = sceneObjectList?.sceneObjects ?? [];
        foreach (var obj in plugins)
        {
            obj?.SetActive(true);
        }
    }
}
