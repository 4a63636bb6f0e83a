using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Babble: one short voice sound per voiced letter of <see cref="text"/>, each at a slightly
/// different pitch and volume around the bot's own, with a short pause between them. The letters
/// only pace the babble; which sound plays is chosen at random.
/// </summary>
public sealed class VoiceBox : Component
{
    public List<AudioClip> baseSounds = new();
    public AudioSource? audioSource;
    public string text = "";
    public int everyNthLetter;
    public float basePitch = 1f;
    public float soundEffectPitchRandomness = 0.2f;
    public float baseVolume = 1f;
    public float soundEffectVolumeRandomness = 0.2f;
    public float speechPause = 0.3f;
    public float speechPauseRandomness = 0.05f;
    public bool onEnable;

    // The babble under way: the next index to voice and when; a frame-driven timer instead of a
    // routine, so a babble allocates nothing.
    private bool speaking;
    private int nextIndex;
    private double nextAt;

    /// <summary>Whether a babble is under way.</summary>
    public bool IsSpeaking => speaking;

    /// <summary>Sounds played since the bot was made (for tests and the report).</summary>
    public int SoundsPlayed { get; private set; }

    public override void OnLoad() => audioSource ??= GetComponent<AudioSource>();

    public override void OnEnable()
    {
        if (onEnable)
        {
            SpeakNow();
        }
    }

    public override void OnDisable() => speaking = false;

    /// <summary>Starts one babble of <see cref="text"/>; one already under way starts over.</summary>
    public void SpeakNow()
    {
        speaking = !string.IsNullOrEmpty(text);
        nextIndex = 0;
        nextAt = Time.GameTime;
        Speak();
    }

    /// <summary>The indices that are voiced: 0, n, 2n … for every n-th letter; only 0 when n is 0.</summary>
    public static bool IsVoiced(int index, int everyNth) => everyNth <= 0 ? index == 0 : index % everyNth == 0;

    public override void Update()
    {
        if (speaking)
        {
            Speak();
        }
    }

    private void Speak()
    {
        var words = text;
        while (speaking && Time.GameTime >= nextAt)
        {
            // Indices that are not voiced are passed over without a pause.
            while (nextIndex < words.Length && !IsVoiced(nextIndex, everyNthLetter))
            {
                nextIndex++;
            }

            if (nextIndex >= words.Length)
            {
                speaking = false;
                return;
            }

            var source = audioSource;
            if (source is not null && baseSounds.Count > 0)
            {
                source.Pitch = Random.Range(basePitch - soundEffectPitchRandomness, basePitch + soundEffectPitchRandomness);
                var clip = baseSounds[Random.Range(0, baseSounds.Count)];
                source.PlayOneShot(clip, Random.Range(baseVolume - soundEffectVolumeRandomness, baseVolume + soundEffectVolumeRandomness));
                SoundsPlayed++;
            }

            nextIndex++;
            nextAt += Random.Range(speechPause - speechPauseRandomness, speechPause + speechPauseRandomness);
        }
    }
}
