using System.Globalization;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;

namespace Fernhollow.Presentation.Resolution;

/// <summary>
/// The resolution ladder: five levels, each a fixed fraction of the native size, applied to the
/// world's render resolution (the interface always stays at the window's size).
/// </summary>
public sealed class ResolutionManager : Component
{
    public const int Low = 1;
    public const int Medium = 2;
    public const int High = 3;
    public const int ExtraHigh = 4;
    public const int Ultra = 5;

    public DynamicResolution? dynamicResolution;
    public Label? resolutionText;
    public Label? customResolutionText;
    public string deviceID = "";
    public string deviceName = "";
    public JoystickSingle? joystickLook;
    public JoystickSingle? joystickMove;
    public float deviceScreenWidth;
    public float deviceScreenHeight;
    public float lowDivider = 2.6666f;
    public float mediumDivider = 2.0f;
    public float highDivider = 1.6666f;
    public float extrahighDivider = 1.3333f;
    public float ultraDivider = 1.0f;
    public int currentRes = Low;
    public int xs;
    public int ys;
    public bool changeResOnAwake;

    public override void OnLoad() => deviceID = Engine.Backend.Device.Model;

    public override void Start() => ShowDeviceInfo();

    public void SetLowRes() => Apply(Low, lowDivider);

    public void SetMedRes() => Apply(Medium, mediumDivider);

    public void SetHighRes() => Apply(High, highDivider);

    public void SetExtraHighRes() => Apply(ExtraHigh, extrahighDivider);

    public void SetUltraRes() => Apply(Ultra, ultraDivider);

    public void SetLowResBool(bool b)
    {
        if (b)
        {
            SetLowRes();
        }
    }

    public void SetMedResBool(bool b)
    {
        if (b)
        {
            SetMedRes();
        }
    }

    public void SetHighResBool(bool b)
    {
        if (b)
        {
            SetHighRes();
        }
    }

    public void SetExtraHighResBool(bool b)
    {
        if (b)
        {
            SetExtraHighRes();
        }
    }

    public void SetUltraResBool(bool b)
    {
        if (b)
        {
            SetUltraRes();
        }
    }

    /// <summary>
    /// Beyond the ladder, for photos: the native size times <paramref name="factor"/> (at most twice
    /// the window). <see cref="currentRes"/> is left alone, so the level in force can be restored.
    /// </summary>
    public void SetPhotoRes(float factor)
    {
        GetDeviceResolution();
        var f = float.IsFinite(factor) ? Math.Clamp(factor, 1f, Host.Platform.ScreenInfo.MostRenderScale) : 1f;
        var (w, h) = NativeOrWindow();
        xs = Rounding.ToInt(w * f);
        ys = Rounding.ToInt(h * f);
        SetRes();
    }

    public void GetDeviceResolution()
    {
        deviceScreenWidth = Store.GetFloat(CookieKeys.DeviceScreenWidth, 0f);
        deviceScreenHeight = Store.GetFloat(CookieKeys.DeviceScreenHeight, 0f);
    }

    /// <summary>Applies <see cref="xs"/> by <see cref="ys"/> and tells dynamic resolution its new ceiling.</summary>
    public void SetRes()
    {
        Engine.Screen.SetRenderResolution(xs, ys);
        dynamicResolution?.ResetOriginalResolution(xs, ys);
        Invoke(resolutiontext, 1.0f);
    }

    public void ShowDeviceInfo()
    {
        var text = Describe(Engine.Screen.RenderWidth, Engine.Screen.RenderHeight, deviceID, deviceName);
        if (resolutionText is not null)
        {
            resolutionText.text = text;
        }

        if (customResolutionText is not null)
        {
            customResolutionText.text = text;
        }
    }

#pragma warning disable IDE1006 // the names its toggle and its delayed refresh call
    public void resolutiontext()
    {
        ShowDeviceInfo();
        joystickLook?.resetJoystickArea();
        joystickMove?.resetJoystickArea();
    }
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // the names its toggle and its delayed refresh call
    public void setChangeResOnAwake(bool b) => changeResOnAwake = b;
#pragma warning restore IDE1006

    /// <summary>"1440 x 810", three spaces, the device, two spaces, the profile.</summary>
    public static string Describe(int width, int height, string device, string profile) =>
        string.Create(CultureInfo.InvariantCulture, $"{width} x {height}   {device}  {profile}");

    private void Apply(int level, float divider)
    {
        GetDeviceResolution();
        currentRes = level;
        var (w, h) = NativeOrWindow();
        xs = Rounding.ToInt(w / divider);
        ys = Rounding.ToInt(h / divider);
        SetRes();
    }

    // Without recorded native size a level would draw the world at 0 by 0; the window's size stands in.
    private (float Width, float Height) NativeOrWindow() =>
        deviceScreenWidth > 0f && deviceScreenHeight > 0f
            ? (deviceScreenWidth, deviceScreenHeight)
            : (Engine.Screen.Width, Engine.Screen.Height);
}
