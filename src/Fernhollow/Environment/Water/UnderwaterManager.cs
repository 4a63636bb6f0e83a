using Fernhollow.Host.Audio;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>The underwater mood: a wobbling screen, water ambience, a tinted sun and a few extra objects.</summary>
public sealed class UnderwaterManager : Component
{
    /// <summary>The screen-wobble effect: on while active.</summary>
    public SceneObject? screenWobble;

    public AudioSource? waterAudioSource;
    public Color underwaterLightColor = new(0.35f, 0.62f, 0.72f);
    public SunManager? sunManager;

    /// <summary>The sun colour saved on diving, given back on surfacing.</summary>
    public Color currentSunColor = Color.White;

    public List<SceneObject> show = new();

    /// <summary>Whether the mood is on; a second dive without surfacing keeps the colour saved first.</summary>
    public bool IsUnderwater { get; private set; }

    public void UnderwaterOn()
    {
        screenWobble?.SetActive(true);
        waterAudioSource?.Play();
        var sun = sunManager?.sun;
        if (sun is not null)
        {
            if (!IsUnderwater)
            {
                currentSunColor = sun.color;
            }

            sun.color = underwaterLightColor;
        }

        IsUnderwater = true;
        ShowObjects(true);
    }

    public void UnderwaterOff()
    {
        screenWobble?.SetActive(false);
        waterAudioSource?.Stop();
        var sun = sunManager?.sun;
        if (sun is not null && IsUnderwater)
        {
            sun.color = currentSunColor;
        }

        IsUnderwater = false;
        ShowObjects(false);
    }

    public void ShowObjects(bool b)
    {
        for (var i = 0; i < show.Count; i++)
        {
            show[i]?.SetActive(b);
        }
    }
}
