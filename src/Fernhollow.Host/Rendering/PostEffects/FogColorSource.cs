namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Where the screen-space fog takes its colour from.</summary>
public enum FogColorSource
{
    Uniform = 0,
    SkyboxColor = 2,
}
