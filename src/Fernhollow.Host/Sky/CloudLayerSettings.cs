using System.Numerics;

namespace Fernhollow.Host.Sky;

/// <summary>
/// The parameters of one cloud layer. Each value is held finite and within a range a renderer can use;
/// a NaN leaves the previous value.
/// </summary>
public sealed class CloudLayerSettings
{
    public const float MaxHeight = 100_000f;
    public const float MaxScroll = 100_000f;

    private float scale = 2f;
    private float softness = 0.5f;
    private float fade = 0.5f;
    private float optimize = 1f;
    private float dissolve = 0.4f;
    private float lighting = 0.5f;
    private float lightScattering = 0.4f;
    private float ambient = 0.5f;
    private float iteration = 15f;
    private float density = 0.5f;
    private float bottomHeight = 1000f;
    private float topHeight = 1256f;
    private Vector3 scrollVelocity = new(32f, 32f, 32f);

    /// <summary>Size of the cloud shapes: 1 is the renderer's base size of one kilometre across; larger is bigger.</summary>
    public float Scale { get => scale; set => scale = Keep(value, scale, 0.01f, 1000f); }

    /// <summary>0 hard edges to 1 very soft edges.</summary>
    public float Softness { get => softness; set => softness = Keep(value, softness, 0f, 1f); }

    /// <summary>How strongly the layer fades toward the horizon, 0 none to 1 strong.</summary>
    public float Fade { get => fade; set => fade = Keep(value, fade, 0f, 1f); }

    /// <summary>Step lengthening for far samples: 0 none (finest) to 4 coarse.</summary>
    public float Optimize { get => optimize; set => optimize = Keep(value, optimize, 0f, 4f); }

    /// <summary>How much the detail noise eats into the shapes, 0 none to 1 ragged.</summary>
    public float Dissolve { get => dissolve; set => dissolve = Keep(value, dissolve, 0f, 1f); }

    /// <summary>Light absorbed inside the clouds: 0 bright white clouds to 1 dark storm clouds.</summary>
    public float Lighting { get => lighting; set => lighting = Keep(value, lighting, 0f, 1f); }

    /// <summary>Silver lining toward the sun, 0 none to 1 strong.</summary>
    public float LightScattering { get => lightScattering; set => lightScattering = Keep(value, lightScattering, 0f, 1f); }

    /// <summary>Share of ambient colour in the shaded parts, 0 none to 1 all.</summary>
    public float Ambient { get => ambient; set => ambient = Keep(value, ambient, 0f, 1f); }

    /// <summary>Ray-march steps through the layer; a renderer rounds it.</summary>
    public float Iteration { get => iteration; set => iteration = Keep(value, iteration, 1f, 256f); }

    /// <summary>How much of the sky the layer covers: 0 clear to 1 overcast.</summary>
    public float Density { get => density; set => density = Keep(value, density, 0f, 1f); }

    /// <summary>Metres above sea level of the layer's base.</summary>
    public float BottomHeight { get => bottomHeight; set => bottomHeight = Keep(value, bottomHeight, -MaxHeight, MaxHeight); }

    /// <summary>Metres above sea level of the layer's top; a renderer takes the lower of the two heights as the base.</summary>
    public float TopHeight { get => topHeight; set => topHeight = Keep(value, topHeight, -MaxHeight, MaxHeight); }

    /// <summary>
    /// How the cloud pattern scrolls, in centimetres per second: x eastward, z northward, y the speed at which
    /// the shapes change.
    /// </summary>
    public Vector3 ScrollVelocity
    {
        get => scrollVelocity;
        set => scrollVelocity = new Vector3(
            Keep(value.X, scrollVelocity.X, -MaxScroll, MaxScroll),
            Keep(value.Y, scrollVelocity.Y, -MaxScroll, MaxScroll),
            Keep(value.Z, scrollVelocity.Z, -MaxScroll, MaxScroll));
    }

    /// <summary>A separate record with the same values.</summary>
    public CloudLayerSettings Copy() => (CloudLayerSettings)MemberwiseClone();

    private static float Keep(float value, float previous, float min, float max) =>
        float.IsNaN(value) ? previous : Math.Clamp(value, min, max);
}
