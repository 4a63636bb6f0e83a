/*
 * Turns mover contacts into a signed slope and acts on it frame by frame. OnMoverHit stores the
 * slope and passes it to the animator; Update compares the stored value with slopeLimit and, while
 * the character is grounded, pushes it forward and shows the dust. A slope stays in force until
 * another contact replaces it.
 */
using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Measures the slope of what the character walks into and makes it slide down ground that is too steep.</summary>
public sealed class SlopeDetection : Component, IMoverHitHandler
{
    public AgentManager? agentManager;
    public CharacterMover? character;

    /// <summary>The slide's dust: active while sliding.</summary>
    public SceneObject? ps;

    /// <summary>Degrees: 0 on the flat, negative facing downhill, positive facing uphill.</summary>
    public float slope;

    public float slopeLimit = -45f;
    public AudioSource? slideSound;
    public float slideVol;
    public float slideVolSpeed = 0.1f;
    public float slideSpeed = 4f;
    public float slidingTargetVolume = 0.5f;

    public override void OnLoad() => character ??= GetComponent<CharacterMover>();

    public void OnMoverHit(MoverHit hit)
    {
        var forward = (character?.Transform ?? Transform).Forward;
        var n = hit.Normal;
        var along = Vector3.Dot(Vector3.Normalize(forward), n);
        // A zero-length forward normalizes to NaN; such a contact is dropped and the last slope
        // stays.
        if (!float.IsFinite(along))
        {
            return;
        }

        var angle = MathF.Acos(Math.Clamp(along, -1f, 1f)) * (180f / MathF.PI);
        // Facing straight down a 50 degree incline, level forward and normal are 40 degrees apart,
        // giving -50, past the default limit of -45.
        slope = angle - 90f;
        agentManager?.currentAnimator?.SetFloat(AnimatorNames.Slope, slope);
    }

    public override void Update()
    {
        var input = agentManager?.currentAnimator?.GetFloat(AnimatorNames.InputMagnitude) ?? 0f;
        if (slope < slopeLimit && character is not null && character.IsGrounded)
        {
            ps?.SetActive(true);
            character.Move(character.Transform.Forward * slideSpeed * Time.DeltaTime);
            // The volume steps per frame, not per second, and a slide without movement input holds
            // its level.
            if (input > 0f && slideVol < slidingTargetVolume)
            {
                slideVol += slideVolSpeed;
            }
        }
        else
        {
            if (slideVol > 0f)
            {
                slideVol -= 2f * slideVolSpeed;
            }
            else
            {
                slideVol = 0f;
            }

            ps?.SetActive(false);
        }

        if (slideSound is not null)
        {
            slideSound.Volume = slideVol;
        }
    }
}
