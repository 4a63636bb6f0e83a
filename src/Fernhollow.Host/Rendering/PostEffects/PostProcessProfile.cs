namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>A set of effect settings, at most one of each kind.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostEffectSettings> settings = new();

    public IReadOnlyList<PostEffectSettings> Settings => settings;

    /// <summary>Adds the settings, replacing any of the same kind; returns them.</summary>
    public T Add<T>(T effect)
        where T : PostEffectSettings
    {
        for (var i = 0; i < settings.Count; i++)
        {
            if (settings[i] is T)
            {
                settings[i] = effect;
                return effect;
            }
        }

        settings.Add(effect);
        return effect;
    }

    /// <summary>The settings of that kind, or null when the profile has none.</summary>
    public T? Get<T>()
        where T : PostEffectSettings
    {
        for (var i = 0; i < settings.Count; i++)
        {
            if (settings[i] is T found)
            {
                return found;
            }
        }

        return null;
    }
}
