namespace Fernhollow.Host.CameraRig;

/// <summary>
/// One look axis of a virtual camera: a value driven by a named input axis. Each frame the camera
/// asks the rig's look axes for <see cref="name"/> and adds input × <see cref="gain"/> (reversed when
/// <see cref="invert"/>). The value may also be written directly; a value that is not a number is
/// replaced by the last good one.
/// </summary>
public sealed class LookAxis
{
    public string name;
    public float value;
    public float gain;
    public bool invert;
    public float minValue;
    public float maxValue;

    /// <summary>Whether the value runs round from max to min (a heading) instead of stopping.</summary>
    public bool wrap;

    private float lastGood;

    public LookAxis(string name, float gain, float minValue, float maxValue, bool wrap, float value = 0f)
    {
        this.name = name;
        this.gain = gain;
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.wrap = wrap;
        this.value = value;
        lastGood = value;
    }

    /// <summary>The input read on the last frame this axis was live, after inversion.</summary>
    public float InputValue { get; private set; }

    /// <summary>Reads the axis input and moves the value; <paramref name="direction"/> is the camera's own sign for the axis.</summary>
    public void Read(LookAxes axes, float direction = 1f)
    {
        ArgumentNullException.ThrowIfNull(axes);
        var input = axes.GetAxis(name);
        Apply(input, direction);
    }

    /// <summary>Moves the value by input × gain; a non-finite input counts as none.</summary>
    public void Apply(float input, float direction = 1f)
    {
        if (!float.IsFinite(input))
        {
            input = 0f;
        }

        InputValue = invert ? -input : input;
        var step = InputValue * gain * direction;
        if (float.IsFinite(step))
        {
            value = Validate() + step;
        }

        Validate();
    }

    /// <summary>Brings the value into range (replacing a value that is not a number) and returns it.</summary>
    public float Validate()
    {
        if (!float.IsFinite(value))
        {
            value = lastGood;
        }

        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        if (wrap && hi - lo > 1e-6f)
        {
            var span = hi - lo;
            if (value < lo || value > hi)
            {
                value = lo + (((value - lo) % span) + span) % span;
            }
        }
        else if (float.IsFinite(lo) && float.IsFinite(hi))
        {
            value = Math.Clamp(value, lo, hi);
        }

        lastGood = value;
        return value;
    }
}
