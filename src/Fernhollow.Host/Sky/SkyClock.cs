using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Sky;

/// <summary>
/// The sky's time-of-day controller. It keeps the time as a fraction of a day (0 midnight, 0.5 noon), advances it
/// by game time over a day length of its own, and derives from it the sky colours of its profile, the sun and
/// moon directions and how visible the stars are. The backend draws the sky from these values; nothing here draws.
/// </summary>
public sealed class SkyClock : Component
{
    public const float DefaultDayLengthMinutes = 24f;

    /// <summary>Sun heights (the up part of the sun direction) between which the stars fade in.</summary>
    private const float StarsFullBelow = -0.18f;
    private const float StarsGoneAbove = 0f;

    private double timeOfDay = 0.375;
    private float latitude = 35f;
    private SkyProfile profile = SkyProfile.Default;
    private float turnedAtTime = float.NaN;
    private float turnedAtLatitude = float.NaN;
    private bool lookedForRenderSettings;

    /// <summary>The directional light the clock turns with the sun, when <see cref="turnSunLight"/> is on.</summary>
    public Light? sunLight;

    /// <summary>
    /// Turn <see cref="sunLight"/> to the sun whenever the time changes. A stopped clock leaves the light where
    /// the sun controls put it.
    /// </summary>
    public bool turnSunLight = true;

    /// <summary>Where the fog colour goes while the fog follows the sky; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    public SkyClock()
    {
        Refresh();
    }

    /// <summary>Fraction of the day, 0 (midnight) up to but not including 1; a set value wraps into it, NaN is ignored.</summary>
    public float TimeOfDay
    {
        get
        {
            var t = (float)timeOfDay;
            return t >= 1f ? 0f : t;
        }

        set
        {
            if (float.IsFinite(value))
            {
                timeOfDay = Wrap(value);
                Refresh();
            }
        }
    }

    /// <summary>Minutes of play for one whole day. Zero, a negative number, NaN or infinity stand the clock still.</summary>
    public float DayLengthMinutes { get; set; } = DefaultDayLengthMinutes;

    /// <summary>Stops the clock; the time can still be set.</summary>
    public bool Stopped { get; set; }

    /// <summary>Whether the time moves on by itself.</summary>
    public bool IsAdvancing => !Stopped && float.IsFinite(DayLengthMinutes) && DayLengthMinutes > 0f;

    /// <summary>Degrees north of the equator: the noon sun stands 90 − latitude high in the south. Held to ±80.</summary>
    public float Latitude
    {
        get => latitude;
        set
        {
            if (!float.IsNaN(value))
            {
                latitude = Math.Clamp(value, -80f, 80f);
                Refresh();
            }
        }
    }

    /// <summary>The look of the sky; setting it also sets <see cref="FogFollowsSky"/> from the profile. Null gives the default.</summary>
    public SkyProfile Profile
    {
        get => profile;
        set
        {
            profile = value ?? SkyProfile.Default;
            FogFollowsSky = profile.FogFollowsSky;
            Refresh();
        }
    }

    /// <summary>While on, the scene's fog colour is kept equal to the horizon colour (times <see cref="FogTint"/>) every frame.</summary>
    public bool FogFollowsSky { get; set; }

    /// <summary>
    /// The hue laid over the horizon colour while the fog follows the sky, so a chosen fog colour still darkens
    /// with the night. White leaves the horizon colour as it is.
    /// </summary>
    public Color FogTint { get; set; } = Color.White;

    /// <summary>The colour overhead.</summary>
    public Color SkyColor { get; private set; }

    /// <summary>The colour halfway between overhead and the horizon.</summary>
    public Color MiddleSkyColor { get; private set; }

    /// <summary>The colour at the horizon (the sky material's horizon).</summary>
    public Color HorizonColor { get; private set; }

    /// <summary>The fog colour that suits this sky at this time.</summary>
    public Color FogColor { get; private set; }

    /// <summary>Unit vector from the ground toward the sun (x east, y up, z north).</summary>
    public Vector3 SunDirection { get; private set; }

    /// <summary>Unit vector toward the moon, which stands opposite the sun.</summary>
    public Vector3 MoonDirection { get; private set; }

    /// <summary>Degrees of the sun above the horizon (negative below).</summary>
    public float SunElevation { get; private set; }

    /// <summary>0 at night to 1 in full day, easing through dawn and dusk; a backend scales the sunlight by it.</summary>
    public float DaylightFactor { get; private set; }

    /// <summary>0 by day to 1 once the sun is well below the horizon.</summary>
    public float StarsVisibility { get; private set; }

    /// <summary>0 while the moon is below the horizon to 1 once it has risen clear of it.</summary>
    public float MoonVisibility { get; private set; }

    public void SetTimeOfDay(float fraction) => TimeOfDay = fraction;

    public void SetDayLength(float minutes) => DayLengthMinutes = minutes;

    public void SetStopped(bool stopped) => Stopped = stopped;

    /// <summary>Moves the time on by this many seconds of play, if the clock runs.</summary>
    public void Advance(float seconds)
    {
        if (!IsAdvancing || !float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }

        timeOfDay = Wrap(timeOfDay + (seconds / (DayLengthMinutes * 60.0)));
        Refresh();
    }

    public override void Update()
    {
        Advance(Time.DeltaTime);
        if (FogFollowsSky)
        {
            ApplyFogColor();
        }
    }

    /// <summary>The sun's direction at a time of day and latitude: rising in the east at 0.25, high in the south at 0.5, setting in the west at 0.75.</summary>
    public static Vector3 SunDirectionAt(float timeOfDay, float latitudeDegrees)
    {
        var t = float.IsFinite(timeOfDay) ? timeOfDay : 0f;
        var lat = (float.IsFinite(latitudeDegrees) ? Math.Clamp(latitudeDegrees, -80f, 80f) : 0f) * (MathF.PI / 180f);
        var hourAngle = (t - 0.5f) * 2f * MathF.PI;
        var east = -MathF.Sin(hourAngle);
        var up = MathF.Cos(hourAngle) * MathF.Cos(lat);
        var north = -MathF.Cos(hourAngle) * MathF.Sin(lat);
        return new Vector3(east, up, north);
    }

    /// <summary>Recomputes every derived value from the time and the profile.</summary>
    public void Refresh()
    {
        var t = TimeOfDay;
        SkyColor = Evaluate(profile.Sky, t);
        MiddleSkyColor = Evaluate(profile.MiddleSky, t);
        HorizonColor = Evaluate(profile.Horizon, t);
        FogColor = Evaluate(profile.Fog, t);

        var sun = SunDirectionAt(t, latitude);
        SunDirection = sun;
        MoonDirection = -sun;
        SunElevation = MathF.Asin(Math.Clamp(sun.Y, -1f, 1f)) * (180f / MathF.PI);
        DaylightFactor = SmoothStep(-0.05f, 0.12f, sun.Y);
        StarsVisibility = 1f - SmoothStep(StarsFullBelow, StarsGoneAbove, sun.Y);
        MoonVisibility = SmoothStep(-0.03f, 0.08f, -sun.Y);
        TurnSunLight(t);
    }

    private void TurnSunLight(float t)
    {
        if (!turnSunLight || sunLight is null || (t == turnedAtTime && latitude == turnedAtLatitude))
        {
            return;
        }

        turnedAtTime = t;
        turnedAtLatitude = latitude;

        // A directional light shines along its forward, from the sun toward the ground.
        sunLight.Transform.Rotation = Transform.LookRotation(-SunDirection, Vector3.UnitY);
    }

    private void ApplyFogColor()
    {
        if (renderSettings is null && !lookedForRenderSettings)
        {
            lookedForRenderSettings = true;
            renderSettings = RenderSettings.Find(Scene);
        }

        if (renderSettings is not null)
        {
            var h = HorizonColor;
            var tint = FogTint;
            renderSettings.FogColor = new Color(h.R * tint.R, h.G * tint.G, h.B * tint.B, h.A);
        }
    }

    private static Color Evaluate(ColorGradient? gradient, float t) =>
        gradient?.Evaluate(t) ?? ColorGradient.DefaultFallback;

    private static double Wrap(double t)
    {
        var w = t - Math.Floor(t);
        return w >= 1.0 || w < 0.0 ? 0.0 : w;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var u = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return u * u * (3f - (2f * u));
    }
}
