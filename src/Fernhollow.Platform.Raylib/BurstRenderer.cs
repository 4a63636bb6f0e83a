/*
 * Simulates and draws short-lived particles and expanding rings held in two fixed arrays. Play
 * writes a burst's particles, plus two rings for a splash; Draw first lets EmitRipples add rings
 * for active ripple bursts, then ages, moves and draws both pools. An entry is alive while its age
 * is below its life, so zeroed entries start out dead and killing one means setting its age to its
 * life. Each pool has a cursor that wraps round and overwrites the entry started longest ago.
 */
using System.Numerics;
using Fernhollow.Host.Rendering;
using static Fernhollow.Host.Maths.FiniteMath;
using RlColor = Raylib_cs.Color;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Splashes, dust puffs and ripple rings from fixed pools. A burst that was switched on throws its
/// particles into the pool (the oldest make room when it is full); ripples make rings for as long
/// as their object is on and the one they follow is near the water, more of them when it moves.
/// </summary>
internal sealed class BurstRenderer
{
    public const int ParticleCapacity = 800;
    public const int RingCapacity = 64;
    private const int RippleSources = 8;
    private const int MaxPerBurst = 90;
    private const float Gravity = 9.8f;

    private readonly Particle[] particles = new Particle[ParticleCapacity];
    private readonly Ring[] rings = new Ring[RingCapacity];
    /// <summary>
    /// The four ripple arrays are parallel: one index holds a burst's owner, last position, ring
    /// credit and whether it was seen this frame.
    /// </summary>
    private readonly ParticleBurst?[] rippleOwner = new ParticleBurst?[RippleSources];
    private readonly Vector3[] rippleLast = new Vector3[RippleSources];
    private readonly float[] rippleDue = new float[RippleSources];
    private readonly bool[] rippleSeen = new bool[RippleSources];
    private ParticleRandom random = new(0xB0A710FFu);
    private int nextParticle;
    private int nextRing;

    public int LiveParticles { get; private set; }

    public int LiveRings { get; private set; }

    /// <summary>Starts a splash or a puff at the burst's object.</summary>
    public void Play(ParticleBurst burst)
    {
        var t = burst.Transform;
        var at = t.Position;
        if (!IsFinite(at))
        {
            return;
        }

        var scale = t.LossyScale.X;
        // A negative scale counts by its size and a non-finite one as 1. The later clamp to 0.1 to
        // 5 also bounds the burst's own minimum.
        scale = float.IsFinite(scale) ? MathF.Max(MathF.Abs(scale), Finite(burst.minimumScale, 0.35f)) : 1f;
        scale = Math.Clamp(scale, 0.1f, 5f);
        var speed = Math.Clamp(Finite(burst.speed, 4f), 0f, 50f);
        var life = Math.Clamp(Finite(burst.lifetime, 1f), 0.05f, 10f);
        var size = Math.Clamp(Finite(burst.size, 0.15f), 0.01f, 5f);
        var colour = RenderSettings.SanitizeColor(burst.color, Color.White);
        // Only splashes vary their number with scale: a count of 40 at scale 0.25 gives 20 drops,
        // and 60 at scale 4 gives 120, cut to 90.
        var count = Math.Clamp((int)(Math.Max(0, burst.count) * (burst.style == BurstStyle.Splash ? MathF.Sqrt(scale) : 1f)), 0, MaxPerBurst);

        for (var i = 0; i < count; i++)
        {
            var a = random.Next() * MathF.PI * 2f;
            var around = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            ref var p = ref particles[nextParticle];
            nextParticle = (nextParticle + 1) % ParticleCapacity;
            p.Colour = colour;
            p.Age = 0f;
            // Entries are reused, so the floor of an earlier splash drop must be cleared or a puff
            // could vanish on falling below it.
            p.Floor = float.NegativeInfinity;
            if (burst.style == BurstStyle.Puff)
            {
                p.Position = at + (around * random.Range(0.05f, 0.25f) * scale);
                p.Velocity = (around * speed * random.Range(0.4f, 1f) * scale) + new Vector3(0f, random.Range(0.2f, 0.7f), 0f);
                p.Life = life * random.Range(0.7f, 1.2f);
                p.Size = size * random.Range(0.6f, 1.1f) * scale;
                p.Grow = 2.4f;
                // Gravity is subtracted from the upward velocity, so a negative value makes the
                // dust rise.
                p.Gravity = -0.4f;
                p.Drag = 2.5f;
            }
            else
            {
                // Drops thrown up and out of the water, falling back into it.
                p.Position = at + (around * random.Range(0f, 0.35f) * scale) + new Vector3(0f, 0.05f, 0f);
                p.Velocity = (around * speed * random.Range(0.15f, 0.55f) * MathF.Sqrt(scale)) + new Vector3(0f, speed * random.Range(0.6f, 1.4f) * MathF.Sqrt(scale), 0f);
                p.Life = life * random.Range(0.6f, 1.1f);
                p.Size = size * random.Range(0.5f, 1.2f) * MathF.Sqrt(scale);
                p.Grow = 0.3f;
                p.Gravity = Gravity;
                p.Drag = 0.2f;
                // Drops start 0.05 above the burst and die 0.1 below it, so they can sink slightly
                // before they vanish.
                p.Floor = at.Y - 0.1f;
            }
        }

        if (burst.style == BurstStyle.Splash)
        {
            // Two rings start together; at scale 1 their radii are 1.8 and 1.1, and the smaller
            // one fades sooner.
            AddRing(at, 1.2f * MathF.Sqrt(scale) + 0.6f, 1.4f, colour.A * 0.9f);
            AddRing(at, 0.7f * MathF.Sqrt(scale) + 0.4f, 1.0f, colour.A * 0.7f);
        }
    }

    /// <summary>Makes the rings of every ripple burst that is on, moves everything and draws it.</summary>
    public void Draw(IReadOnlyList<ParticleBurst> bursts, in EffectView view, float dt, ParticleMesh mesh)
    {
        EmitRipples(bursts, dt);
        var light = view.Light;
        LiveParticles = 0;
        for (var i = 0; i < ParticleCapacity; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Age += dt;
            // Held at zero so that a long frame stops a particle instead of reversing it: drag 2.5
            // over 0.5 seconds would give a factor of -0.25.
            p.Velocity *= MathF.Max(0f, 1f - (p.Drag * dt));
            p.Velocity.Y -= p.Gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Age >= p.Life || p.Position.Y < p.Floor)
            {
                p.Age = p.Life;
                continue;
            }

            // Counted before the view check, so particles behind the eye are included although
            // they are not drawn.
            LiveParticles++;
            var t = p.Age / p.Life;
            var radius = p.Size * (1f + (p.Grow * t));
            // Fades slowly at first: halfway through its life a particle still has three quarters
            // of its opacity.
            var alpha = p.Colour.A * (1f - (t * t));
            if (Vector3.Dot(p.Position - view.Eye, view.Forward) < 0.1f)
            {
                continue;
            }

            mesh.Blob(p.Position, view.Right * radius, view.Up * radius, Lit(p.Colour, light, alpha), 6);
        }

        LiveRings = 0;
        for (var i = 0; i < RingCapacity; i++)
        {
            ref var r = ref rings[i];
            if (r.Age >= r.Life)
            {
                continue;
            }

            r.Age += dt;
            if (r.Age >= r.Life)
            {
                continue;
            }

            LiveRings++;
            var t = r.Age / r.Life;
            // Growth is fast at first and then slows: at half its life a ring has covered three
            // quarters of its added radius.
            var ease = 1f - ((1f - t) * (1f - t));
            var radius = 0.15f + (r.Radius * ease);
            var colour = new Color(0.92f, 0.97f, 1f, r.Alpha * (1f - t));
            mesh.Ring(r.Centre, radius, 0.05f + (0.08f * t), Lit(colour, light, colour.A), 28);
        }
    }

    private void EmitRipples(IReadOnlyList<ParticleBurst> bursts, float dt)
    {
        Array.Clear(rippleSeen);
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.style != BurstStyle.Ripples || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var slot = RippleSlot(b);
            // With all eight slots owned by other bursts, this one makes no rings until a slot is
            // released.
            if (slot < 0)
            {
                continue;
            }

            rippleSeen[slot] = true;
            var at = b.Transform.Position;
            if (!IsFinite(at))
            {
                continue;
            }

            var moved = new Vector2(at.X - rippleLast[slot].X, at.Z - rippleLast[slot].Z).Length();
            // Stored even while the burst is too far from the water, so distance covered there is
            // not turned into rings later.
            rippleLast[slot] = at;

            // A jump of many metres is a teleport, not swimming.
            if (!float.IsFinite(moved) || moved > 5f)
            {
                // Also covers a last position that was not finite when the slot was claimed. Rings
                // owed for time still accrue.
                moved = 0f;
            }

            if (!b.NearEnough())
            {
                rippleDue[slot] = 0f;
                continue;
            }

            // Credit grows with time and distance: 0.8, plus 1 per second over 0.1 seconds, plus 2
            // per metre over 0.25 metres, gives 1.4, which makes one ring and leaves 0.4.
            rippleDue[slot] += (Finite(b.ringsPerSecond, 0f) * dt) + (Finite(b.ringsPerMetre, 0f) * moved);
            if (rippleDue[slot] >= 1f)
            {
                // At most one ring per burst comes out each frame, and the cap on the remainder
                // keeps a long frame from causing a long run of them.
                rippleDue[slot] = MathF.Min(rippleDue[slot] - 1f, 1f);
                var colour = RenderSettings.SanitizeColor(b.color, Color.White);
                AddRing(at + new Vector3(0f, 0.04f, 0f), Math.Clamp(Finite(b.size, 1.5f), 0.2f, 10f), Math.Clamp(Finite(b.lifetime, 2f), 0.2f, 10f), colour.A);
            }
        }

        for (var s = 0; s < RippleSources; s++)
        {
            // Bursts that were switched off or left the list give up their slot here, ready for
            // the next frame.
            if (!rippleSeen[s])
            {
                rippleOwner[s] = null;
            }
        }
    }

    private int RippleSlot(ParticleBurst b)
    {
        var free = -1;
        for (var s = 0; s < RippleSources; s++)
        {
            if (ReferenceEquals(rippleOwner[s], b))
            {
                return s;
            }

            // Only noted, because the burst's own slot may still lie further on.
            if (rippleOwner[s] is null && free < 0)
            {
                free = s;
            }
        }

        if (free >= 0)
        {
            rippleOwner[free] = b;
            rippleLast[free] = b.Transform.Position;
            // Starting near 1 makes the first ring appear soon; starting from the current position
            // means no movement is counted yet.
            rippleDue[free] = 0.9f;
        }

        return free;
    }

    private void AddRing(Vector3 centre, float radius, float life, float alpha)
    {
        ref var r = ref rings[nextRing];
        nextRing = (nextRing + 1) % RingCapacity;
        r.Centre = centre + new Vector3(0f, 0.03f, 0f);
        r.Radius = radius;
        r.Life = life;
        r.Age = 0f;
        r.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    private static RlColor Lit(Color c, Vector3 light, float alpha) => new(
        Channel(c.R * light.X), Channel(c.G * light.Y), Channel(c.B * light.Z), Channel(alpha));

    /// <summary>
    /// Clamped before the cast so that bright light saturates at 255 instead of wrapping; a
    /// non-finite value becomes 0.
    /// </summary>
    private static byte Channel(float v) => float.IsFinite(v) ? (byte)Math.Clamp(v * 255f, 0f, 255f) : (byte)0;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Colour;
        public float Age;
        public float Life;
        public float Size;
        public float Grow;
        public float Gravity;
        public float Drag;
        public float Floor;
    }

    private struct Ring
    {
        public Vector3 Centre;
        public float Radius;
        public float Life;
        public float Age;
        public float Alpha;
    }
}
