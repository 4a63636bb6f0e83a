/*
 * When a collider with the chosen tag enters, the handler plays the sound first and then restarts
 * the effect at the goal, or at its own transform if no goal is set. The sound helper is static
 * because RiverSplash also calls it, with its own source and sizes.
 */
using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>A splash sound and effect on the water plane where something enters water.</summary>
public sealed class Splash : Component, ITriggerHandler
{
    public Transform? ocean;
    public AudioSource? audioSource;
    public SceneObject? splash;
    public Transform? goal;
    public string colliderTagName = Tags.Water;
    public float splashMagnitude;
    public float splashMultiplier = 0.1f;
    public float offsetMultiplier = 0.1f;
    public float splashVolumeMultiplier = 1f;
    public float maxSplashSize = 5f;

    /// <summary>The ripples on the surface: running while active.</summary>
    public SceneObject? ripples;

    public SceneObject? rippleTimer;
    public bool inWater;
    public float offsetY;

    public void OnTriggerEnter(Collider other)
    {
        // A missing splash object silences the sound too, not just the effect.
        if (!other.SceneObject.CompareTag(colliderTagName) || splash is null)
        {
            return;
        }

        PlaySplashSound(audioSource, splashMagnitude, offsetMultiplier, splashVolumeMultiplier);
        var at = goal?.Position ?? Transform.Position;
        // The ocean's height wins over the goal's: with the ocean at 2 and offsetY 0.5 the effect
        // appears at 2.5, however high the goal is.
        var y = (ocean?.Position.Y ?? at.Y) + offsetY;
        Effects.RestartAt(splash, new Vector3(at.X, y, at.Z));
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A bigger splash starts its sound further in (whole seconds) and louder.</summary>
    internal static void PlaySplashSound(AudioSource? source, float magnitude, float offsetMultiplier, float volumeMultiplier)
    {
        if (source is null)
        {
            return;
        }

        source.PlayPosition = Rounding.ToWhole(magnitude * offsetMultiplier);
        // Volume is proportional to magnitude, so a magnitude of 0 requests volume 0.
        source.PlayOneShot(source.clip, magnitude * volumeMultiplier);
    }
}
