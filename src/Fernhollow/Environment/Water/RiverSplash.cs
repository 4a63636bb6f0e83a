using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Environment;

/// <summary>
/// On the player: entering water splashes, tells the locomotion the water level and starts the
/// ripples; ice volumes switch the locomotion to gliding and the steps to skating. Water wins where
/// the player is in both.
/// </summary>
public sealed class RiverSplash : Component, ITriggerHandler
{
    public AudioSource? audioSource;

    /// <summary>The player's mover: its speed sizes the splash.</summary>
    public CharacterMover? character;

    public Agent? agent;
    public FollowTransform? followTransform;
    public Footsteps? footSteps;
    public bool isRiver;
    public SceneObject? myParticles;
    public SceneObject? dust;
    public float waterY;
    public SceneObject? splash;
    public Transform? goal;
    public string colliderTagName = Tags.Water;
    public string iceColliderTag = Tags.IceCollider;
    public float splashMagnitude;
    public float splashMultiplier = 0.1f;
    public float offsetMultiplier = 0.1f;
    public float splashVolumeMultiplier = 1f;
    public float maxSplashSize = 5f;
    public float currentWaterLevel;

    /// <summary>The ripples on the surface: running while active.</summary>
    public SceneObject? ripples;

    private float rippleRateOverDistance;
    public SceneObject? rippleTimer;
    public bool inWater;

    /// <summary>The skating trail: emitting while active.</summary>
    public SceneObject? skateTrail;

    private int waterCount;
    private int iceCount;

    /// <summary>Ripples per metre moved, set when the player enters water.</summary>
    public float RippleRateOverDistance => rippleRateOverDistance;

    public void SetWaterLevel(float f)
    {
        if (float.IsFinite(f))
        {
            currentWaterLevel = f;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(iceColliderTag))
        {
            iceCount++;
            ApplySurface();
        }

        if (obj.CompareTag(colliderTagName))
        {
            waterCount++;
            EnterWater(other);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(colliderTagName))
        {
            waterCount = Math.Max(0, waterCount - 1);
            ApplySurface();
            if (waterCount == 0)
            {
                // It lets the ripples fade by itself.
                rippleTimer?.SetActive(true);
            }
        }

        if (obj.CompareTag(iceColliderTag))
        {
            iceCount = Math.Max(0, iceCount - 1);
            ApplySurface();
        }
    }

    private void EnterWater(Collider water)
    {
        // The sound uses the size of the previous splash; this one is sized below.
        if (splash is not null)
        {
            Splash.PlaySplashSound(audioSource, splashMagnitude, offsetMultiplier, splashVolumeMultiplier);
        }

        var surface = water.SceneObject.GetComponent<UnderwaterTrigger>()?.waterSurface;
        if (surface is not null)
        {
            currentWaterLevel = surface.Position.Y;
        }

        if (agent is not null)
        {
            agent.currentWaterLevel = currentWaterLevel;
        }

        if (followTransform is not null)
        {
            followTransform.fixedY = currentWaterLevel;
            followTransform.targetToFollow = agent?.Transform ?? followTransform.targetToFollow;
        }

        rippleRateOverDistance = 0.6f;
        ApplySurface();
        Effects.Restart(ripples);
        rippleTimer?.SetActive(false);
        if (splash is null)
        {
            return;
        }

        splash.SetActive(false);
        var at = goal?.Position ?? Transform.Position;
        splash.Transform.Position = new Vector3(at.X, currentWaterLevel, at.Z);
        var speed = character?.Velocity.Length() ?? 0f;
        splashMagnitude = Math.Clamp(float.IsFinite(speed) ? speed * splashMultiplier : 0f, 0f, MathF.Max(0f, maxSplashSize));
        splash.Transform.LocalScale = new Vector3(splashMagnitude, splashMagnitude, splashMagnitude);
        splash.SetActive(true);
    }

    /// <summary>Skating only on ice that is not also water; the steps splash while in water.</summary>
    private void ApplySurface()
    {
        var wet = waterCount > 0;
        var skating = iceCount > 0 && !wet;
        if (agent is not null)
        {
            agent.useInertia = skating;
        }

        skateTrail?.SetActive(skating);
        if (footSteps is not null)
        {
            footSteps.skating = skating;
            footSteps.inWater = wet;
        }
    }
}
