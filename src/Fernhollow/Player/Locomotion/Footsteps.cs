/*
 * Turns named animation events into foot sounds and dust. OnAnimationEvent picks the handler by
 * name and ignores names it does not know. A foot contact first plays one random clip through
 * FootStep, then restarts that foot's puff, so the dust still shows when the sound is skipped. The
 * surface flags and clip lists are read anew at each step, so a change is heard at the next
 * contact.
 */
using Fernhollow.Host.Animation;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Step sounds and dust puffs at foot contacts, called by the walk cycle's events ("LeftPuff",
/// "RightPuff") and the swim cycle's ("swimSounder"). Sits beside the animation controller.
/// </summary>
public sealed class Footsteps : Component, IAnimationEventReceiver
{
    public bool inWater;
    public bool skating;
    public List<AudioClip> walkSounds = new();
    public List<AudioClip> walkWaterSounds = new();
    public List<AudioClip> skateSounds = new();
    public float baseFootAudioVolume = 1f;
    public float soundEffectPitchRandomness = 0.05f;
    public float basePitch = 1f;
    public AudioSource? swimSound;
    public AudioSource? thisAudioSource;
    public bool isActive = true;
    public SceneObject? leftPuff;
    public SceneObject? rightPuff;
    public Transform? leftFoot;
    public Transform? rightFoot;

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case AnimatorNames.LeftPuff:
                LeftPuff();
                break;
            case AnimatorNames.RightPuff:
                RightPuff();
                break;
            case AnimatorNames.SwimSounder:
                swimSounder();
                break;
        }
    }

    public void LeftPuff()
    {
        FootStep();
        Puff(leftPuff, leftFoot);
    }

    public void RightPuff()
    {
        FootStep();
        Puff(rightPuff, rightFoot);
    }

    /// <summary>One step sound for the ground underfoot: water, ice or land.</summary>
    public void FootStep()
    {
        if (!isActive || thisAudioSource is null)
        {
            return;
        }

        // Water wins over skating when both flags are set. An empty list for the chosen surface
        // means silence, not a fall back to the walk clips.
        var clips = inWater ? walkWaterSounds : (skating ? skateSounds : walkSounds);
        if (clips.Count == 0)
        {
            return;
        }

        var clip = clips[Random.Range(0, clips.Count)];
        thisAudioSource.Volume = baseFootAudioVolume;
        // With the defaults the pitch falls between 0.95 and 1.05, so a repeated clip varies
        // slightly.
        thisAudioSource.Pitch = Random.Range(basePitch - soundEffectPitchRandomness, basePitch + soundEffectPitchRandomness);
        thisAudioSource.PlayOneShot(clip, baseFootAudioVolume);
    }

#pragma warning disable IDE1006 // the animation event calls it by this name
    public void swimSounder() => swimSound?.Play();
#pragma warning restore IDE1006

    private static void Puff(SceneObject? puff, Transform? foot)
    {
        if (puff is null)
        {
            return;
        }

        // Without a foot the puff restarts where it last was; with one it is first moved there
        // while switched off.
        if (foot is null)
        {
            Effects.Restart(puff);
        }
        else
        {
            Effects.RestartAt(puff, foot.Position);
        }
    }
}
