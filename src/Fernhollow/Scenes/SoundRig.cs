/*
 * Wires sound into a scene whose controls are already built. Build makes one shared click source
 * and hooks it to the buttons and toggles it finds, then creates a looping rain source driven by
 * the rain slider. Last it puts a soundtrack slider on the settings page that picks a clip by
 * index. The returned Parts hands the click, rain and music components to the caller.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Scenes;

/// <summary>The world's sounds around the music: button clicks, the rain, and the soundtrack switch.</summary>
public static class SoundRig
{
    public sealed record Parts(UISound Click, RainSound Rain, MusicManager Soundtrack);

    /// <summary>Call last: every button and toggle built by then clicks.</summary>
    public static Parts Build(GameScene scene, EnvironmentRig.Parts environment, SettingsPage page)
    {
        var clips = ClipLibrary.Shared;
        var clickSource = scene.CreateObject("UI Sound").AddComponent<AudioSource>(a =>
        {
            a.clip = clips.Get("click");
            a.mixerGroup = "effects";
        });
        var click = clickSource.SceneObject.AddComponent<UISound>(u =>
        {
            u.audioSource = clickSource;
            u.volume = 0.6f;
        });
        var buttons = new List<Button>();
        // Inactive objects count too: the search runs only once, so a button on a page hidden now
        // would otherwise stay silent when that page opens.
        scene.FindComponents(buttons, includeInactive: true);
        foreach (var b in buttons)
        {
            b.onClick.AddListener(click.PlayOnce);
        }

        var toggles = new List<Toggle>();
        scene.FindComponents(toggles, includeInactive: true);
        foreach (var t in toggles)
        {
            // The new value is ignored, so switching on and switching off sound the same.
            t.onValueChanged.AddListener(_ => click.PlayOnce());
        }

        var rainObject = scene.CreateObject("Rain Sound");
        var rainSource = rainObject.AddComponent<AudioSource>(a =>
        {
            a.clip = clips.Get("rain0");
            a.loop = true;
            a.mixerGroup = "effects";
            // Starts at zero volume, so the loop is inaudible until something raises it.
            a.Volume = 0f;
        });
        var pitch = rainObject.AddComponent<SoundChange>(s =>
        {
            s.pitchMultiplier = 1f;
            s.minPitch = 0.8f;
            s.maxPitch = 1.2f;
            s.endPitch = 0.85f;
        });
        var rain = rainObject.AddComponent<RainSound>(r =>
        {
            r.audioSource = rainSource;
            r.pitch = pitch;
        });
        environment.Weather.rainSlider?.onValueChanged.AddListener(rain.SetRain);

        var musicSource = scene.FindIncludingInactive("Music")?.GetComponent<AudioSource>();
        var soundtrack = scene.CreateObject("Soundtrack").AddComponent<MusicManager>(m =>
        {
            m.audioSource = musicSource;
            m.audioClips = clips.Family("music");
        });
        // The last index is the clip count less one, so three clips give a range of 0 to 2; the
        // float is rounded before it is used as an index.
        page.Slider("soundtrack", "Soundtrack", 0f, soundtrack.audioClips.Length - 1, 0f, f => soundtrack.PlaySoundtrack(Rounding.ToInt(f)), whole: true);
        return new Parts(click, rain, soundtrack);
    }
}
