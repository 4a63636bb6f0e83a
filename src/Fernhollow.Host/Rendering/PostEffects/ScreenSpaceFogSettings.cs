namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>
/// Fog drawn over the finished picture from its depth: by distance, and lying in the valleys under
/// a height, optionally lit by the sun.
/// </summary>
public sealed class ScreenSpaceFogSettings : PostEffectSettings
{
    /// <summary>1 linear, 2 exponential, 3 exponential squared.</summary>
    public int fogMode = 2;

    public float globalDensity = 0.6f;

    /// <summary>Metres from the camera where the fog begins.</summary>
    public float startDistance = 20f;

    public bool distanceFog = true;

    /// <summary>Fog per metre beyond the start (scaled by <see cref="globalDensity"/>).</summary>
    public float distanceDensity = 0.004f;

    public FogColorSource colorSource = FogColorSource.SkyboxColor;
    public Color color = new(0.70f, 0.76f, 0.82f);

    /// <summary>0 to 1: how much of the sky's horizon colour the fog takes on.</summary>
    public float skyboxInfluence = 0.8f;

    public bool heightFog = true;

    /// <summary>World height (metres) under which the height fog lies.</summary>
    public float height = 40f;

    public float heightDensity = 0.03f;
    public bool heightFogNoise;
    public bool enableDirectionalLight = true;
    public bool useDirectionalLight = true;
    public bool useDirectionalLightIntensity = true;
    public bool useLightScattering;
}
