namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>One effect's settings inside a profile; the backend draws it only while <see cref="enabled"/>.</summary>
public abstract class PostEffectSettings
{
    public bool enabled;
}
