using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

public enum BurstStyle
{
    /// <summary>Drops thrown up and out that fall back, with a ring on the water.</summary>
    Splash,

    /// <summary>A soft cloud of dust that spreads, grows and fades.</summary>
    Puff,

    /// <summary>Rings spreading on the water, made all the time the object is active.</summary>
    Ripples,
}

/// <summary>
/// A short-lived effect at its object, played each time the object is switched on (switching it
/// off and on again plays it again). The object's scale sizes a splash or a puff. The game writes
/// these values; the backend draws the effect from fixed pools, so a burst costs nothing to start.
/// </summary>
public sealed class ParticleBurst : Component
{
    public BurstStyle style = BurstStyle.Splash;

    /// <summary>Particles in one burst (the backend may draw fewer).</summary>
    public int count = 30;

    /// <summary>Metres per second the particles leave at, at scale 1.</summary>
    public float speed = 4f;

    /// <summary>Seconds a particle or ring lives.</summary>
    public float lifetime = 1f;

    /// <summary>Particle size, or a ring's widest radius, in metres at scale 1.</summary>
    public float size = 0.15f;

    public Color color = new(0.88f, 0.94f, 1f, 0.85f);

    /// <summary>A burst at a smaller scale than this is drawn at this scale, so a gentle entry still shows.</summary>
    public float minimumScale = 0.35f;

    /// <summary>Ripples: rings a second while standing, and more for each metre moved.</summary>
    public float ringsPerSecond = 0.8f;

    public float ringsPerMetre = 0.7f;

    /// <summary>
    /// Ripples are made only while this object is at most <see cref="nearHeight"/> metres below the
    /// effect and <see cref="nearAbove"/> above it: in the water or just on it, not on the bank above.
    /// </summary>
    public Transform? near;

    public float nearHeight = 2.5f;

    public float nearAbove = 0.5f;

    /// <summary>How many times the effect has started.</summary>
    public int Plays { get; private set; }

    public override void OnEnable() => Plays++;

    /// <summary>Whether ripples should be made now.</summary>
    public bool NearEnough()
    {
        if (near is null)
        {
            return true;
        }

        var dy = near.Position.Y - Transform.Position.Y;
        return float.IsFinite(dy) && dy >= -nearHeight && dy <= nearAbove;
    }
}
