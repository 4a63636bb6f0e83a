using System.Globalization;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Settings;

namespace Fernhollow.Environment;

/// <summary>
/// Turns the sky's time of day into the clock the player reads, decides whether it is night, shows the world's
/// number, and is the hub through which others reach the camera and the current character.
/// </summary>
public sealed class WorldManager : Component
{
    /// <summary>One minute as a fraction of a day, as the clock has always counted it (a touch under 1/1440).</summary>
    public const float MinuteOfDay = 0.0006944f;

    /// <summary>The weather of the scene; held for others.</summary>
    public Weather? weather;

    public float terrainWidth = 1024f;
    public float terrainHeight = 400f;

    /// <summary>The main camera; other components reach it through this field.</summary>
    public Camera? currentCamera;

    public float worldSeed;
    public Label? worldSeedTextField;

    /// <summary>The scene's sun light; held for others (the sun itself is turned by the sun manager).</summary>
    public Light? currentSun;

    public string worldSeedPrefix = "World ";
    public float currentWaterSurface;
    public int currentHour;
    public int currentHourSplit;
    public int currentMinutes;
    public Label? currentTimeTextField;
    public string ampm = "am";
    public int hourOffset;
    public bool showMinutes;

    /// <summary>The player character; other components reach it through this field.</summary>
    public Agent? currentAgent;

    public float nightStart = 22f;
    public float nightEnd = 6f;

    /// <summary>True while it is night; read by detail spreading.</summary>
    public bool night;

    /// <summary>The glow around the sun; held for others.</summary>
    public Transform? corona;

    public float sunAngle;
    public float sunRotationY = 174f;
    public float normalizedTime;
    public float sunRotateAdjust;

    // What the clock label last showed, so it is rebuilt only when it would read differently.
    private int shownHourSplit = -1;
    private int shownMinutes = -1;
    private string shownAmpm = "";
    private bool shownWithMinutes;
    private Label? shownOn;

    public override void Start() => SetWorldNumberText();

    /// <summary>Sets the clock from the sky's time, a fraction of a day; a non-finite time is ignored.</summary>
    public void SetCurrentTime(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        normalizedTime = f;

        // Minutes into the day, wrapped so a time before midnight or a negative hour offset still reads as a
        // time of day; for times within the day this changes nothing.
        var m = PositiveModulo(Rounding.ToInt(f / MinuteOfDay), 24 * 60);
        currentMinutes = (int)(m % 60);
        currentHour = (int)PositiveModulo(hourOffset + (m / 60), 24);
        night = currentHour > nightStart || currentHour < nightEnd;
        ampm = currentHour > 11 ? "pm" : "am";
        currentHourSplit = currentHour % 12;
        if (currentHourSplit == 0)
        {
            currentHourSplit = 12;
        }

        UpdateClockLabel();
        PositionSun();
    }

    public void ToggleShowMinutes(bool b) => showMinutes = b;

    public void SetNight() => night = true;

    public void SetDay() => night = false;

    /// <summary>The sun's elevation from the time: 0 to 180 degrees over each half-day.</summary>
    public void PositionSun()
    {
        var angle = (sunRotateAdjust + ((normalizedTime % 0.5f) * 360f)) % 360f;
        sunAngle = float.IsFinite(angle) ? angle : 0f;
    }

    public void SetSunRotation(float n) => sunRotationY = n;

    /// <summary>Rereads the world number and rewrites its label.</summary>
    public void SetWorldNumberText()
    {
        worldSeed = Store.GetInt(CookieKeys.WorldSeed, 1);
        if (worldSeedTextField is not null)
        {
            worldSeedTextField.text = worldSeedPrefix + worldSeed.ToString("G7", CultureInfo.InvariantCulture);
        }
    }

    private void UpdateClockLabel()
    {
        if (currentTimeTextField is null)
        {
            return;
        }

        // Without minutes the label keeps ":00"; the minutes are never rounded into the hour.
        var minutes = showMinutes ? currentMinutes : 0;
        if (currentTimeTextField == shownOn && currentHourSplit == shownHourSplit && minutes == shownMinutes
            && ampm == shownAmpm && showMinutes == shownWithMinutes)
        {
            return;
        }

        shownOn = currentTimeTextField;

        shownHourSplit = currentHourSplit;
        shownMinutes = minutes;
        shownAmpm = ampm;
        shownWithMinutes = showMinutes;
        // Written into a span: the clock ticks every game minute and should not leave garbage behind.
        Span<char> buffer = stackalloc char[16];
        buffer.TryWrite(CultureInfo.InvariantCulture, $"{currentHourSplit}:{minutes:00} {ampm}", out var n);
        currentTimeTextField.SetText(buffer[..n]);
    }

    private static long PositiveModulo(long value, long divisor)
    {
        var r = value % divisor;
        return r < 0 ? r + divisor : r;
    }
}
