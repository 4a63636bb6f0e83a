using System.Diagnostics;
using System.Numerics;
using Fernhollow.Host;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The weather and water effects drawn over the world: rain and snow, splashes, dust puffs and
/// ripples in the 3D pass; then, over the finished picture, a blue-green tint with drifting light
/// when the camera is under water, a soft darkening of the edges in a storm, and the white-blue
/// flash of lightning. It reads the scene like the world renderer does, from switch reports.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private const float MaxStep = 0.1f;

    private static readonly Fernhollow.Host.Rendering.Color DefaultWash = new(0.05f, 0.33f, 0.38f, 0.36f);
    private static readonly Fernhollow.Host.Rendering.Color DefaultDeep = new(0.01f, 0.09f, 0.13f, 0.45f);

    /// <summary>Below a sun this dim the storm vignette is at full strength; above 1 it is gone.</summary>
    private const float StormSun = 0.25f;

    private readonly SceneDrawables tracker;
    private readonly PrecipitationRenderer precipitation = new();
    private readonly BurstRenderer bursts = new();
    private readonly ParticleMesh mesh;
    private Texture2D vignette;
    private bool vignetteLoaded;
    private bool underwater;
    private float depth;
    private float storm;
    private double flashStarted = double.NegativeInfinity;
    private float flashStrength;
    private bool disposed;

    /// <summary>Draws from <paramref name="drawables"/>, which the world renderer owns and keeps following the scene.</summary>
    public EffectsRenderer(Log log, RenderStats? stats, SceneDrawables drawables)
    {
        tracker = drawables;
        mesh = new ParticleMesh(stats);
        if (!mesh.IsReady)
        {
            log.Warn("the particle mesh could not be made; rain, snow and splashes are not drawn");
        }

        var image = Rl.GenImageGradientRadial(256, 256, 0.25f, new RlColor(0, 0, 0, 0), new RlColor(0, 0, 0, 255));
        if (image.Width > 0)
        {
            vignette = Rl.LoadTextureFromImage(image);
            vignetteLoaded = vignette.Id != 0;
            if (vignetteLoaded)
            {
                Rl.SetTextureFilter(vignette, TextureFilter.Bilinear);
            }
        }

        Rl.UnloadImage(image);
    }

    /// <summary>Milliseconds the last frame's effects took on the CPU side (3D and overlay together).</summary>
    public float LastMilliseconds { get; private set; }

    /// <summary>Rain and snow particles drawn last frame.</summary>
    public int PrecipitationDrawn => precipitation.Drawn;

    public int BurstParticles => bursts.LiveParticles;

    public int Rings => bursts.LiveRings;

    /// <summary>Whether the camera was under water last frame.</summary>
    public bool Underwater => underwater;

    /// <summary>Draws the particles; call inside the 3D pass, after the world.</summary>
    public void Draw3D(Engine engine, in Camera3D view)
    {
        var started = Stopwatch.GetTimestamp();
        LastMilliseconds = 0f;
        var scene = engine.Scene;
        tracker.Track(scene);
        if (scene is null || disposed)
        {
            return;
        }

        var dt = engine.Time.DeltaTime;
        dt = float.IsFinite(dt) ? Math.Clamp(dt, 0f, MaxStep) : 0f;
        var seconds = (float)(engine.Time.RealTime % 3600.0);
        var now = Rl.GetTime();
        var eye = RaylibConvert.ToRaylib(view.Position);
        var forward = Direction(RaylibConvert.ToRaylib(view.Target) - eye, Vector3.UnitZ);
        var up = Direction(RaylibConvert.ToRaylib(view.Up), Vector3.UnitY);
        var right = Direction(Vector3.Cross(up, forward), Vector3.UnitX);
        up = Direction(Vector3.Cross(forward, right), Vector3.UnitY);

        if (tracker.LightningStarted is Light bolt)
        {
            flashStarted = now;
            flashStrength = Math.Clamp(bolt.Intensity, 0f, 1.5f);
            tracker.LightningStarted = null;
        }

        var floorY = Water(eye);

        // A scene with an underwater view of its own decides when the camera is under water; else the surface does.
        var tint = tracker.Tint;
        underwater &= tint is not null || !tracker.HasTint;
        var sun = tracker.Sun();
        var dim = sun is null ? 0f : Math.Clamp((1f - sun.Intensity) / (1f - StormSun), 0f, 1f);
        storm += (dim - storm) * (1f - MathF.Exp(-2f * dt));

        var light = Light(sun, Flash(now));
        var camera = new EffectView(eye, forward, right, up, light);
        if (mesh.IsReady)
        {
            if (!underwater)
            {
                precipitation.Draw(tracker.Emitters, camera, dt, seconds, Wind(), floorY, mesh);
            }

            PlayQueued();
            bursts.Draw(tracker.Bursts, camera, dt, mesh);
            mesh.Flush();
        }
        else
        {
            tracker.ClearQueue();
        }

        LastMilliseconds = (float)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Draws the screen-wide effects; call after the 3D pass, before the interface.</summary>
    public void DrawOverlay(Engine engine, int width, int height)
    {
        if (disposed || engine.Scene is null || width <= 0 || height <= 0)
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        var now = Rl.GetTime();
        var t = (float)(now % 3600.0);
        var edge = underwater ? 0.55f : 0.6f * storm;
        var vignetteShown = edge > 0.01f && vignetteLoaded;
        var flash = Flash(now);

        // Each full-screen layer and each blend change costs on software GL: nothing to draw, nothing done.
        if (!underwater && !vignetteShown && flash <= 0.002f)
        {
            return;
        }

        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        if (underwater)
        {
            DrawUnderwater(width, height, t, tracker.Tint);
        }

        if (vignetteShown)
        {
            var tint = underwater ? new RlColor(0, 40, 60, Byte(edge)) : new RlColor(10, 12, 20, Byte(edge));
            Rl.DrawTexturePro(vignette, new Rectangle(0, 0, vignette.Width, vignette.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
        }

        if (flash > 0.002f)
        {
            Rl.DrawRectangle(0, 0, width, height, new RlColor(222, 232, 255, Byte(0.6f * flash)));
        }

        Rl.EndBlendMode();
        LastMilliseconds += (float)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        mesh.Dispose();
        if (vignetteLoaded)
        {
            Rl.UnloadTexture(vignette);
            vignetteLoaded = false;
        }

    }

    /// <summary>The lightning's brightness now: a sharp flash, a flicker after it, then nothing.</summary>
    private float Flash(double now)
    {
        var t = (float)(now - flashStarted);
        if (!(t >= 0f) || t > 0.6f)
        {
            return 0f;
        }

        var first = MathF.Exp(-t / 0.08f);
        var d = (t - 0.16f) / 0.045f;
        var flicker = 0.6f * MathF.Exp(-(d * d));
        return Math.Clamp((first + flicker) * flashStrength, 0f, 1f);
    }

    /// <summary>
    /// Finds whether the camera is under a water surface (and how deep), and the height below which
    /// nothing falls when it looks down on one.
    /// </summary>
    private float Water(Vector3 eye)
    {
        underwater = false;
        depth = 0f;
        var floor = float.NegativeInfinity;
        var waters = tracker.Waters;
        for (var i = 0; i < waters.Count; i++)
        {
            var w = waters[i];
            var at = w.Transform.Position;
            var half = (float.IsFinite(w.size) ? Math.Clamp(w.size, 1f, 1_000_000f) : 6000f) * 0.5f;
            if (MathF.Abs(eye.X - at.X) > half || MathF.Abs(eye.Z - at.Z) > half || !float.IsFinite(at.Y))
            {
                continue;
            }

            if (eye.Y < at.Y - 0.05f && !w.frozen)
            {
                underwater = true;
                depth = MathF.Max(depth, at.Y - eye.Y);
            }
            else if (eye.Y >= at.Y)
            {
                floor = MathF.Max(floor, at.Y);
            }
        }

        return floor;
    }

    /// <summary>A dust puff in water is no puff: it is dropped; everything else that was switched on plays.</summary>
    private void PlayQueued()
    {
        for (var i = 0; i < tracker.QueuedCount; i++)
        {
            var b = tracker.Queued(i);
            if (b is null)
            {
                continue;
            }

            if (b.style == BurstStyle.Puff && UnderSurface(b.Transform.Position))
            {
                continue;
            }

            bursts.Play(b);
        }

        tracker.ClearQueue();
    }

    private bool UnderSurface(Vector3 p)
    {
        var waters = tracker.Waters;
        for (var i = 0; i < waters.Count; i++)
        {
            var w = waters[i];
            var at = w.Transform.Position;
            var half = (float.IsFinite(w.size) ? w.size : 6000f) * 0.5f;
            if (!w.frozen && p.Y < at.Y && MathF.Abs(p.X - at.X) <= half && MathF.Abs(p.Z - at.Z) <= half)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The light on a particle: the sky's ambient and the sun from above, lit up by a flash.</summary>
    private Vector3 Light(Light? sun, float flash)
    {
        var settings = tracker.Settings;
        var ambient = settings is null ? new Vector3(0.5f) : RaylibConvert.ToVector3(settings.AmbientFor(1f));
        var direct = Vector3.Zero;
        if (sun is not null)
        {
            var height = MathF.Max(0f, -sun.Transform.Forward.Y);
            direct = RaylibConvert.ToVector3(sun.color) * Math.Clamp(sun.Intensity, 0f, 2f) * height;
        }

        var light = (ambient * 0.75f) + (direct * 0.55f) + new Vector3(flash * 0.8f);
        return Vector3.Clamp(light, new Vector3(0.12f), new Vector3(1.1f));
    }

    private Vector3 Wind()
    {
        var w = tracker.Wind;
        if (w is null || !w.IsActiveAndEnabled)
        {
            return Vector3.Zero;
        }

        var v = w.Direction * Math.Clamp(w.MainStrength, 0f, 4f);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
    }

    /// <summary>A blue-green wash, darker with depth and toward the bottom, with soft bands of light swaying through it.</summary>
    private void DrawUnderwater(int width, int height, float t, ScreenTint? tint)
    {
        var deep = Math.Clamp(depth / 15f, 0f, 1f);
        var wash = RenderSettings.SanitizeColor(tint?.color ?? DefaultWash, DefaultWash);
        var bottom = RenderSettings.SanitizeColor(tint?.deepColor ?? DefaultDeep, DefaultDeep);
        var sway = Math.Clamp(tint is null || !float.IsFinite(tint.wobble) ? 1f : tint.wobble, 0f, 1f);
        Rl.DrawRectangleGradientV(0, 0, width, height, Colour(wash, wash.A + (0.3f * deep)), Over(bottom, bottom.A + (0.25f * deep), wash, wash.A + (0.3f * deep)));

        // Light shafts from the surface, fading with depth.
        var shaft = (0.09f * (1f - deep)) + 0.02f;
        var lit = new RlColor(190, 240, 235, Byte(shaft));
        var clear = new RlColor(190, 240, 235, 0);
        for (var i = 0; i < 3; i++)
        {
            var w = (int)(width * (0.1f + (0.04f * i)));
            var x = (int)((width * (0.18f + (0.3f * i))) + (MathF.Sin((t * 0.35f) + (i * 2.1f)) * width * 0.07f * sway));
            Rl.DrawRectangleGradientH(x - w, 0, w, height, clear, lit);
            Rl.DrawRectangleGradientH(x, 0, w, height, lit, clear);
        }

        // A darker swell drifting slowly up and down the picture.
        var band = (int)(height * 0.35f);
        var y = (int)((height * 0.5f) + (MathF.Sin(t * 0.5f) * height * 0.3f * sway)) - (band / 2);
        var dark = Colour(bottom, 0.16f);
        var none = Colour(bottom, 0f);
        Rl.DrawRectangleGradientV(0, y, width, band / 2, none, dark);
        Rl.DrawRectangleGradientV(0, y + (band / 2), width, band / 2, dark, none);
    }

    private static RlColor Colour(Fernhollow.Host.Rendering.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(alpha));

    /// <summary>One colour that looks like <paramref name="top"/> laid over <paramref name="under"/>, so two full-screen layers cost one.</summary>
    private static RlColor Over(Fernhollow.Host.Rendering.Color top, float topAlpha, Fernhollow.Host.Rendering.Color under, float underAlpha)
    {
        var a = Math.Clamp(topAlpha, 0f, 1f);
        var b = Math.Clamp(underAlpha, 0f, 1f) * (1f - a);
        var total = a + b;
        if (total <= 1e-4f)
        {
            return new RlColor(0, 0, 0, 0);
        }

        return new RlColor(
            Byte(((top.R * a) + (under.R * b)) / total),
            Byte(((top.G * a) + (under.G * b)) / total),
            Byte(((top.B * a) + (under.B * b)) / total),
            Byte(total));
    }

    private static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return float.IsFinite(length) && length > 1e-6f ? v / length : fallback;
    }

    private static int Byte(float alpha) => float.IsFinite(alpha) ? (int)Math.Clamp(alpha * 255f, 0f, 255f) : 0;
}
