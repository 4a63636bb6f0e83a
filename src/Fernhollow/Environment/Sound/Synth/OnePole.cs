namespace Fernhollow.Environment;

/// <summary>A one-pole low pass: cheap smoothing for noise beds and envelopes.</summary>
internal struct OnePole
{
    private readonly float a;
    private float y;

    public OnePole(float rate, float freq)
    {
        a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(freq, 0.01f, rate * 0.45f) / rate);
        y = 0f;
    }

    public float Process(float x)
    {
        y += a * (x - y);
        return y;
    }
}
