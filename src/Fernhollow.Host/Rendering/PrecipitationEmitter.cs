using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

public enum PrecipitationKind
{
    Rain,
    Snow,
}

/// <summary>
/// Rain or snow falling in a square box centred on its object: the game sets how much, the
/// backend draws it. Nothing falls while the component is off or the rate is 0.
/// Non-finite values are ignored and negative ones read as 0.
/// </summary>
public sealed class PrecipitationEmitter : Component
{
    private float emissionRate;
    private float ratePerAmount = 20f;
    private float areaSize = 40f;
    private float fallSpeed = 9f;

    public PrecipitationKind kind = PrecipitationKind.Rain;

    /// <summary>Particles started per second.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = NonNegative(value, emissionRate);
    }

    /// <summary>Particles per second for each unit of <see cref="SetAmount"/>.</summary>
    public float RatePerAmount
    {
        get => ratePerAmount;
        set => ratePerAmount = NonNegative(value, ratePerAmount);
    }

    /// <summary>Side of the square area, in metres, over which particles start.</summary>
    public float AreaSize
    {
        get => areaSize;
        set => areaSize = NonNegative(value, areaSize);
    }

    /// <summary>Metres per second downwards.</summary>
    public float FallSpeed
    {
        get => fallSpeed;
        set => fallSpeed = NonNegative(value, fallSpeed);
    }

    /// <summary>Sets the rate from a control's amount (a rain or snow slider).</summary>
    public void SetAmount(float amount)
    {
        if (float.IsFinite(amount))
        {
            EmissionRate = amount * ratePerAmount;
        }
    }

    private static float NonNegative(float value, float previous) =>
        float.IsNaN(value) || float.IsInfinity(value) ? previous : MathF.Max(0f, value);
}
