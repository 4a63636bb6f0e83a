using System.Numerics;
using Fernhollow.Host.Rendering;
using RlColor = Raylib_cs.Color;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Rain as thin streaks and snow as soft flakes in a box around each emitter that is on. Every
/// emitter has a fixed pool of particles that fall through the box and wrap around its sides, so
/// as the player moves the particles stay put in the world and the box fills in ahead without any
/// being made or lost. As many are drawn as the emission rate keeps alive at once, up to a cap.
/// </summary>
internal sealed class PrecipitationRenderer
{
    public const int RainCap = 4000;
    public const int SnowCap = 3000;

    /// <summary>Snow drifts: no flake falls faster than this, whatever the emitter asks.</summary>
    public const float MaxSnowFall = 2f;

    private const int SlotCount = 4;
    private const float RainHeight = 26f;
    private const float SnowHeight = 18f;
    private const float MinArea = 8f;
    private const float MaxArea = 60f;

    private readonly Slot[] slots = new Slot[SlotCount];
    private ParticleRandom random = new(0x51F15EEDu);

    public PrecipitationRenderer()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            slots[i] = new Slot(Math.Max(RainCap, SnowCap));
        }
    }

    /// <summary>Particles drawn last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Moves and draws the particles of every emitter that is on with a rate above 0.
    /// Nothing is drawn below <paramref name="floorY"/> (the water the camera looks down on).
    /// </summary>
    public void Draw(IReadOnlyList<PrecipitationEmitter> emitters, in EffectView view, float dt, float seconds, Vector3 wind, float floorY, ParticleMesh mesh)
    {
        Drawn = 0;
        for (var s = 0; s < SlotCount; s++)
        {
            slots[s].Used = false;
        }

        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled || !(e.EmissionRate > 0f))
            {
                continue;
            }

            var slot = SlotFor(e);
            if (slot is null)
            {
                continue;
            }

            slot.Used = true;
            Drawn += e.kind == PrecipitationKind.Snow
                ? DrawSnow(e, slot, view, dt, seconds, wind, floorY, mesh)
                : DrawRain(e, slot, view, dt, wind, floorY, mesh);
        }

        // A slot whose emitter stopped is freed, and seeds afresh if used again.
        for (var s = 0; s < SlotCount; s++)
        {
            if (!slots[s].Used)
            {
                slots[s].Owner = null;
            }
        }
    }

    private int DrawRain(PrecipitationEmitter e, Slot slot, in EffectView view, float dt, Vector3 wind, float floorY, ParticleMesh mesh)
    {
        var size = Area(e);
        var speed = Math.Clamp(e.FallSpeed, 2f, 40f);
        var count = Count(e.EmissionRate, RainHeight, speed, RainCap);
        var centre = e.Transform.Position;
        var top = centre.Y + (RainHeight * 0.65f);
        var drift = new Vector3(wind.X, 0f, wind.Z) * 2f;
        Prepare(slot, centre, size, RainHeight, top);

        var fall = Vector3.Normalize(new Vector3(drift.X, -speed, drift.Z));
        var length = Math.Clamp(speed * 0.06f, 0.25f, 1.2f);
        var step = new Vector3(drift.X * dt, -speed * dt, drift.Z * dt);
        var light = view.Light;
        var r = Channel(0.72f * light.X);
        var g = Channel(0.78f * light.Y);
        var b = Channel(0.86f * light.Z);
        var far = size * 0.7f;
        var drawn = 0;
        var p = slot.Positions;
        for (var i = 0; i < count; i++)
        {
            var q = Advance(ref p[i], step, centre, size, RainHeight, top);
            var toEye = q - view.Eye;
            var distance = toEye.Length();
            if (distance > far || Vector3.Dot(toEye, view.Forward) < 0.3f || q.Y < floorY)
            {
                continue;
            }

            var fade = Fade(distance, far);
            var side = Vector3.Cross(fall, toEye);
            var sideLength = side.Length();
            var halfWidth = MathF.Max(0.01f, distance * 0.0016f);
            side = sideLength > 1e-4f ? side * (halfWidth / sideLength) : view.Right * halfWidth;
            var alpha = Channel(0.5f * fade);
            mesh.Streak(q, q - (fall * length), side, new RlColor(r, g, b, alpha), new RlColor(r, g, b, (byte)0));
            drawn++;
        }

        return drawn;
    }

    private int DrawSnow(PrecipitationEmitter e, Slot slot, in EffectView view, float dt, float seconds, Vector3 wind, float floorY, ParticleMesh mesh)
    {
        var size = Area(e);
        var speed = Math.Clamp(e.FallSpeed, 0.3f, MaxSnowFall);
        var count = Count(e.EmissionRate, SnowHeight, speed, SnowCap);
        var centre = e.Transform.Position;
        var top = centre.Y + (SnowHeight * 0.65f);
        var drift = new Vector3(wind.X, 0f, wind.Z) * 1.2f;
        Prepare(slot, centre, size, SnowHeight, top);

        var light = view.Light;
        var r = Channel(0.97f * light.X);
        var g = Channel(0.98f * light.Y);
        var b = Channel(1f * light.Z);
        var far = size * 0.6f;
        var drawn = 0;
        var p = slot.Positions;
        var seeds = slot.Seeds;
        for (var i = 0; i < count; i++)
        {
            var seed = seeds[i];

            // Each flake falls at its own pace.
            var step = new Vector3(drift.X * dt, -speed * (0.7f + (0.6f * seed)) * dt, drift.Z * dt);
            var q = Advance(ref p[i], step, centre, size, SnowHeight, top);
            q.X += MathF.Sin((seconds * 0.9f) + (seed * 40f)) * 0.35f;
            q.Z += MathF.Cos((seconds * 0.7f) + (seed * 27f)) * 0.35f;
            var toEye = q - view.Eye;
            var distance = toEye.Length();
            if (distance > far || Vector3.Dot(toEye, view.Forward) < 0.3f || q.Y < floorY)
            {
                continue;
            }

            var radius = MathF.Max(0.035f + (0.035f * seed), distance * 0.0028f);
            var alpha = Channel(0.95f * Fade(distance, far));
            mesh.Blob(q, view.Right * radius, view.Up * radius, new RlColor(r, g, b, alpha), 5);
            drawn++;
        }

        return drawn;
    }

    /// <summary>Particles alive at once: the rate times the seconds one takes to fall through the box.</summary>
    private static int Count(float rate, float height, float speed, int cap)
    {
        var alive = rate * height / speed;
        return float.IsFinite(alive) ? (int)Math.Clamp(alive, 0f, cap) : 0;
    }

    private static float Area(PrecipitationEmitter e) => Math.Clamp(float.IsFinite(e.AreaSize) ? e.AreaSize : 40f, MinArea, MaxArea);

    /// <summary>Faint at the far side of the box and right at the lens, so neither edge shows.</summary>
    private static float Fade(float distance, float far)
    {
        var outer = Math.Clamp((far - distance) / (far * 0.35f), 0f, 1f);
        var inner = Math.Clamp((distance - 0.5f) / 2.5f, 0f, 1f);
        return outer * inner;
    }

    /// <summary>Steps a particle and wraps it into the box; returns where it is now.</summary>
    private Vector3 Advance(ref Vector3 p, Vector3 step, Vector3 centre, float size, float height, float top)
    {
        p += step;
        if (p.Y < top - height)
        {
            // Back to the top somewhere new, so the same pattern does not fall twice.
            p = new Vector3(centre.X + random.Range(-0.5f, 0.5f) * size, p.Y + height, centre.Z + random.Range(-0.5f, 0.5f) * size);
        }
        else if (p.Y > top)
        {
            p.Y -= height;
        }

        p.X = centre.X + Wrap(p.X - centre.X, size);
        p.Z = centre.Z + Wrap(p.Z - centre.Z, size);
        return p;
    }

    /// <summary>Into [-size / 2, size / 2).</summary>
    private static float Wrap(float v, float size)
    {
        var w = v - (size * MathF.Floor((v / size) + 0.5f));
        return float.IsFinite(w) ? w : 0f;
    }

    /// <summary>Fills the box evenly the first time, and again after a jump too far to wrap (fast travel).</summary>
    private void Prepare(Slot slot, Vector3 centre, float size, float height, float top)
    {
        var moved = new Vector2(centre.X - slot.Centre.X, centre.Z - slot.Centre.Z).Length();
        if (slot.Seeded && moved < size && MathF.Abs(centre.Y - slot.Centre.Y) < height)
        {
            slot.Centre = centre;
            return;
        }

        var p = slot.Positions;
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = new Vector3(
                centre.X + (random.Range(-0.5f, 0.5f) * size),
                top - (random.Next() * height),
                centre.Z + (random.Range(-0.5f, 0.5f) * size));
            slot.Seeds[i] = random.Next();
        }

        slot.Seeded = true;
        slot.Centre = centre;
    }

    private Slot? SlotFor(PrecipitationEmitter e)
    {
        Slot? free = null;
        for (var s = 0; s < SlotCount; s++)
        {
            if (ReferenceEquals(slots[s].Owner, e))
            {
                return slots[s];
            }

            if (slots[s].Owner is null && free is null)
            {
                free = slots[s];
            }
        }

        if (free is not null)
        {
            free.Owner = e;
            free.Seeded = false;
        }

        return free;
    }

    private static byte Channel(float v) => float.IsFinite(v) ? (byte)Math.Clamp(v * 255f, 0f, 255f) : (byte)0;

    /// <summary>One emitter's pool.</summary>
    private sealed class Slot(int capacity)
    {
        public Vector3[] Positions { get; } = new Vector3[capacity];

        public float[] Seeds { get; } = new float[capacity];

        public PrecipitationEmitter? Owner { get; set; }

        public Vector3 Centre { get; set; }

        public bool Seeded { get; set; }

        public bool Used { get; set; }
    }
}
