using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// What the effects draw from, kept up to date from the scene's switch reports so drawing never
/// searches the scene: the rain and snow emitters, the bursts that are on, the lights (the sun and
/// the lightning), the water surfaces, the wind, the
/// underwater tint and the render settings. A burst switched on is also queued
/// to be played, since switching it on is what starts it, even when it goes off again the same frame.
/// </summary>
internal sealed class EffectsTracker
{
    /// <summary>The object whose light flashes the screen while it is on.</summary>
    public const string LightningName = "Lightning";

    private const int QueueCapacity = 32;

    private readonly List<PrecipitationEmitter> emitters = new();
    private readonly List<ParticleBurst> bursts = new();
    private readonly List<Light> lights = new();
    private readonly List<WaterSurface> waters = new();
    private readonly List<WindZone> winds = new();
    private readonly List<ScreenTint> tints = new();
    private readonly ParticleBurst?[] queued = new ParticleBurst?[QueueCapacity];
    private readonly Action<Component, bool> onSwitched;
    private GameScene? scene;
    private RenderSettings? settings;
    private int queuedCount;

    public EffectsTracker()
    {
        onSwitched = Switched;
    }

    public IReadOnlyList<PrecipitationEmitter> Emitters => emitters;

    /// <summary>Bursts that are on now (ripples are made for as long as they are).</summary>
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    public IReadOnlyList<WaterSurface> Waters => waters;

    public RenderSettings? Settings => settings;

    /// <summary>The screen tint switched on first, if any.</summary>
    public ScreenTint? Tint => tints.Count > 0 ? tints[0] : null;

    /// <summary>Whether the scene has a screen tint at all, on or off: then it, not the camera alone, says when the view is under water.</summary>
    public bool HasTint { get; private set; }

    /// <summary>The wind zone switched on first, if any.</summary>
    public WindZone? Wind => winds.Count > 0 ? winds[0] : null;

    /// <summary>Set when a lightning light comes on; cleared by whoever starts the flash.</summary>
    public Light? LightningStarted { get; set; }

    public int QueuedCount => queuedCount;

    public ParticleBurst? Queued(int i) => i >= 0 && i < queuedCount ? queued[i] : null;

    public void ClearQueue()
    {
        Array.Clear(queued, 0, queuedCount);
        queuedCount = 0;
    }

    public void Track(GameScene? current)
    {
        if (ReferenceEquals(current, scene))
        {
            return;
        }

        if (scene is not null)
        {
            scene.ComponentSwitched -= onSwitched;
        }

        emitters.Clear();
        bursts.Clear();
        lights.Clear();
        waters.Clear();
        winds.Clear();
        tints.Clear();
        HasTint = false;
        ClearQueue();
        LightningStarted = null;
        scene = current;
        settings = null;
        if (current is null)
        {
            return;
        }

        settings = RenderSettings.Find(current);
        current.ComponentSwitched += onSwitched;
        var objects = current.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j].IsActiveAndEnabled)
                {
                    Add(components[j], play: false);
                }

                HasTint |= components[j] is ScreenTint;
            }
        }
    }

    /// <summary>The sun: the first directional light on that is not the lightning.</summary>
    public Light? Sun()
    {
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.kind == LightKind.Directional && l.IsActiveAndEnabled && !IsLightning(l))
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>The lightning light that is on, if any.</summary>
    public Light? Lightning()
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (IsLightning(lights[i]) && lights[i].IsActiveAndEnabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    public void Detach() => Track(null);

    private static bool IsLightning(Light l) => string.Equals(l.SceneObject.Name, LightningName, StringComparison.Ordinal);

    private void Switched(Component component, bool on)
    {
        if (on)
        {
            Add(component, play: true);
            return;
        }

        switch (component)
        {
            case PrecipitationEmitter p:
                emitters.Remove(p);
                break;
            case ParticleBurst b:
                bursts.Remove(b);
                break;
            case Light l:
                lights.Remove(l);
                break;
            case WaterSurface w:
                waters.Remove(w);
                break;
            case WindZone w:
                winds.Remove(w);
                break;
            case ScreenTint t:
                tints.Remove(t);
                break;
        }
    }

    private void Add(Component component, bool play)
    {
        switch (component)
        {
            case PrecipitationEmitter p:
                AddOnce(emitters, p);
                break;
            case ParticleBurst b:
                AddOnce(bursts, b);
                if (play && b.style != BurstStyle.Ripples && queuedCount < QueueCapacity)
                {
                    queued[queuedCount++] = b;
                }

                break;
            case Light l:
                AddOnce(lights, l);
                if (play && IsLightning(l))
                {
                    LightningStarted = l;
                }

                break;
            case WaterSurface w:
                AddOnce(waters, w);
                break;
            case WindZone w:
                AddOnce(winds, w);
                break;
            case ScreenTint t:
                AddOnce(tints, t);
                HasTint = true;
                break;
            case RenderSettings s when settings is null:
                settings = s;
                break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
