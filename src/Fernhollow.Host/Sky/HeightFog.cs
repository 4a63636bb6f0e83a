using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Sky;

/// <summary>
/// A ground-hugging fog drawn over the frame: thick below <see cref="Height"/>, thinning above it, in the scene's
/// fog colour. Plain data for the backend.
/// </summary>
public sealed class HeightFog : Component
{
    private float height = 40f;
    private float density = 0.02f;
    private float falloff = 0.05f;

    /// <summary>Metres above sea level below which the fog lies at full density.</summary>
    public float Height
    {
        get => height;
        set => height = float.IsNaN(value) ? height : Math.Clamp(value, -10_000f, 100_000f);
    }

    /// <summary>Fog density per metre inside the fog, 0 to 1.</summary>
    public float Density
    {
        get => density;
        set => density = float.IsNaN(value) ? density : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How quickly the fog thins above its height, per metre, 0.0001 to 10.</summary>
    public float Falloff
    {
        get => falloff;
        set => falloff = float.IsNaN(value) ? falloff : Math.Clamp(value, 0.0001f, 10f);
    }

    /// <summary>Fog density at a height: full below <see cref="Height"/>, thinning exponentially above it.</summary>
    public float DensityAt(float y)
    {
        if (float.IsNaN(y) || y <= height)
        {
            return density;
        }

        return density * MathF.Exp(-falloff * MathF.Min(y - height, 100_000f));
    }
}
