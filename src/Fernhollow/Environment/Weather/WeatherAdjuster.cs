using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// A weather event: while its object is active it raises one of the weather's adjustment fields
/// along a triangle (up for <see cref="loopLength"/> frames, then down again) and switches its
/// object off when the triangle is done. Each kind says which field and at what scale.
/// </summary>
public abstract class WeatherAdjuster : Component
{
    public Weather? weather;
    public float loopLength = 1000f;
    public float loopSpeed = 1f;
    public float originalLoopSpeed;
    public float loopTime = 1f;

    public override void OnLoad() => originalLoopSpeed = loopSpeed;

    public override void OnEnable()
    {
        loopTime = 0f;
        loopSpeed = originalLoopSpeed;
    }

    public override void Update()
    {
        loopTime += loopSpeed;
        if (weather is not null && float.IsFinite(loopTime))
        {
            Write(weather, loopTime);
        }

        if (loopTime > loopLength)
        {
            loopSpeed = -loopSpeed;
        }

        // A broken ramp (NaN) ends the event rather than running for ever.
        if (loopTime < 0f || !float.IsFinite(loopTime))
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Writes this kind's field for the ramp's current height.</summary>
    protected abstract void Write(Weather target, float time);
}
