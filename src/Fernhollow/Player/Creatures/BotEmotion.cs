using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A bot's moods: its energy drifts at random every <see cref="calm"/> seconds, the eyelids open
/// with it, and now and then the bot mutters a voice clip to itself.
/// </summary>
public sealed class BotEmotion : Component
{
    public Transform? lidBottom;
    public Transform? lidTop;
    public Transform? lidAngry;
    public float energy;
    public float calm = 1f;
    public float awake;
    public bool angry;
    public float focus = 45f;
    public float loopTime;
    public float loopLength = 5f;
    public float pitch = 1f;
    public AudioSource? voice;
    public List<AudioClip> voices = new();
    public float smooth;
    public float voiceChance = 50f;
    public float pitchBase = 1f;

    private Routine? loop;

    // A mutter waiting for its first clip to end before it may add a second one.
    private bool muttering;
    private double mutterEndsAt;

    /// <summary>Mutters started since the bot was made.</summary>
    public int Mutters { get; private set; }

    public override void OnLoad() => voice ??= GetComponent<AudioSource>();

    public override void OnEnable() => loop = StartRoutine(MainLoop());

    public override void OnDisable()
    {
        StopRoutine(loop);
        loop = null;
        muttering = false;
    }

    /// <summary>The eyelid opening in degrees for the current mood.</summary>
    public float LidAngle => energy * awake * (90f - focus);

    public override void Update()
    {
        if (muttering && Time.GameTime >= mutterEndsAt)
        {
            muttering = false;
            var r = (int)Random.Range(0f, 100f);
            if (voiceChance < r)
            {
                RandomVoice();
                Speech();
            }
        }

        if (lidAngry is not null && lidAngry.SceneObject.ActiveSelf != angry)
        {
            lidAngry.SceneObject.SetActive(angry);
        }

        var a = LidAngle;
        smooth = 16f - (8f * calm);
        var blend = Math.Clamp(Time.DeltaTime * smooth, 0f, 1f);
        if (lidBottom is not null)
        {
            lidBottom.LocalRotation = Quaternion.Slerp(lidBottom.LocalRotation, Lid(a), blend);
        }

        if (lidTop is not null)
        {
            lidTop.LocalRotation = Quaternion.Slerp(lidTop.LocalRotation, Lid(90f - a), blend);
        }
    }

    /// <summary>Picks the voice's clip from <see cref="voices"/>.</summary>
    public void RandomVoice()
    {
        if (voice is not null && voices.Count > 0)
        {
            voice.clip = voices[Random.Range(0, voices.Count)];
        }
    }

    /// <summary>Plays the voice's clip at the mood's pitch and a random volume.</summary>
    public void Speech()
    {
        pitch = pitchBase + 1f - calm;
        if (voice is null)
        {
            return;
        }

        voice.Pitch = pitch;
        voice.Volume = Random.Range(0.3f, 1f);
        voice.Play();
    }

    private static Quaternion Lid(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    private IEnumerator<Wait> MainLoop()
    {
        while (true)
        {
            yield return Wait.ForSeconds(calm);
            energy = Random.Range(0f, 100f) * 0.01f;
            loopTime += energy;
            if (loopTime > loopLength)
            {
                loopTime = 0f;
                Mutter();
            }
        }
    }

    // The first clip of a mutter; the second, by chance, once the first has played (in Update).
    private void Mutter()
    {
        Mutters++;
        RandomVoice();
        Speech();
        muttering = true;
        mutterEndsAt = Time.GameTime + (voice?.clip?.Length ?? 0f);
    }
}
