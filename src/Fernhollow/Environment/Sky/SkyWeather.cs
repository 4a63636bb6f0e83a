using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Lets the weather choose the sky: an overcast sky takes the grey profile, a strong storm the storm profile,
/// and otherwise the profile the player picked is in force.
/// </summary>
public sealed class SkyWeather : Component
{
    public const int OvercastProfile = 2;
    public const int StormProfile = 3;

    public SkyProfileManager? profileManager;

    /// <summary>Storm strength from which the storm sky shows.</summary>
    public float stormSky = 0.5f;

    public int chosenProfile;
    public bool overcast;
    public float storm;

    private int shown = -1;

    public void ToggleOvercast(bool b)
    {
        overcast = b;
        Apply();
    }

    public void SetStorm(float f)
    {
        if (!float.IsNaN(f))
        {
            storm = f;
            Apply();
        }
    }

    /// <summary>The player's own choice, in force whenever the weather leaves the sky alone.</summary>
    public void SetChosenProfile(float f)
    {
        chosenProfile = Rounding.ToInt(f);
        Apply();
    }

    public int ProfileInForce => storm >= stormSky ? StormProfile : overcast ? OvercastProfile : chosenProfile;

    public void Apply()
    {
        var profile = ProfileInForce;
        if (profileManager is null || profile == shown)
        {
            return;
        }

        shown = profile;
        profileManager.SetSkyProfile(profile);
    }
}
