namespace Fernhollow.Host.Audio;

/// <summary>Named volume parameters in decibels ("master", "music", "effects", ...).</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> decibels = new(StringComparer.Ordinal);

    public const float Silent = -80f;

    public void SetFloat(string name, float db)
    {
        if (float.IsFinite(db))
        {
            decibels[name] = Math.Clamp(db, Silent, 20f);
        }
    }

    public bool GetFloat(string name, out float db) => decibels.TryGetValue(name, out db);

    /// <summary>The linear gain of a parameter (1 when it was never set).</summary>
    public float Gain(string name)
    {
        if (string.IsNullOrEmpty(name) || !decibels.TryGetValue(name, out var db))
        {
            return 1f;
        }

        return db <= Silent ? 0f : MathF.Pow(10f, db / 20f);
    }
}
