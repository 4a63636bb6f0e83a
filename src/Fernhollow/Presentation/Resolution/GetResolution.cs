using Fernhollow.Host.Scene;
using Fernhollow.Settings;

namespace Fernhollow.Presentation.Resolution;

/// <summary>
/// Records the native screen size in two cookies at start. On a desktop the native size is the
/// window's: the game does not force full screen on the player, and a resized window is recorded
/// again so the resolution levels stay fractions of what is really on screen.
/// </summary>
public sealed class GetResolution : Component
{
    public float deviceScreenWidth;
    public float deviceScreenHeight;
    public bool setCookie = true;

    public override void OnEnable() => Engine.Screen.Resized += Record;

    public override void OnDisable() => Engine.Screen.Resized -= Record;

    public override void Start() => Record(Engine.Screen.Width, Engine.Screen.Height);

    private void Record(int width, int height)
    {
        deviceScreenWidth = width;
        deviceScreenHeight = height;
        if (setCookie)
        {
            Store.SetFloat(CookieKeys.DeviceScreenWidth, deviceScreenWidth);
            Store.SetFloat(CookieKeys.DeviceScreenHeight, deviceScreenHeight);
        }
    }
}
