/*
 * Passes the chosen profile's name to the resolution manager, then runs the profile's plugins
 * after a delay. Start does this itself only when matchFound is false; otherwise it waits for a
 * RegisterDevice call.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Resolution;

/// <summary>Holds the chosen graphics profile and, half a second after it registers, switches its effects on.</summary>
public sealed class DeviceManager : Component
{
    public string deviceId = "";
    public SetDevice? currentDevice;
    public ResolutionManager? resolutionManager;
    public bool matchFound;
    public float delay = 0.5f;
    public bool changeResOnAwake;

    public override void OnLoad() => deviceId = Engine.Backend.Device.Model;

    public override void Start()
    {
        if (!matchFound)
        {
            Engine.Log.Info("Unknown Device");
            SetGlobalResolution();
        }
    }

    public void RegisterDevice() => SetGlobalResolution();

    /// <summary>
    /// Sets no resolution itself: it copies the name at once and schedules the effects.
    /// </summary>
    public void SetGlobalResolution()
    {
        if (resolutionManager is not null && currentDevice is not null)
        {
            resolutionManager.deviceName = currentDevice.deviceName;
        }

        Invoke(SetEffects, delay);
    }

    /// <summary>
    /// The profile is read when the delay ends, so one assigned meanwhile is the one run.
    /// </summary>
    public void SetEffects() => currentDevice?.RunPlugins();

#pragma warning disable IDE1006 // the name its settings toggle calls
    public void setChangeResOnAwake(bool b) => changeResOnAwake = b;
#pragma warning restore IDE1006
}
