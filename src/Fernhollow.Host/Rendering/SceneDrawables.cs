using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// Everything of the current scene that is drawn and switched on: cameras, lights, mesh renderers,
/// terrain tiles, water surfaces, sky clocks, cloud renderers, rain and snow emitters, particle
/// bursts, wind zones and screen tints, plus the render settings. It is kept up to date from the
/// scene's switch reports, so drawing never searches the scene. A burst switched on is also queued
/// to be played, since switching it on is what starts it, even when it goes off again the same frame.
/// </summary>
internal sealed class SceneDrawables
{
    private const int QueueCapacity = 32;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<TerrainTileView> tiles = new();
    private readonly List<WaterSurface> waters = new();
    private readonly List<SkyClock> clocks = new();
    private readonly List<CloudRenderer> clouds = new();
    private readonly List<CloudShadowRenderer> shadows = new();
    private readonly List<HeightFog> heightFogs = new();
    private readonly List<PrecipitationEmitter> emitters = new();
    private readonly List<ParticleBurst> bursts = new();
    private readonly List<WindZone> winds = new();
    private readonly List<ScreenTint> tints = new();
    private readonly ParticleBurst?[] queued = new ParticleBurst?[QueueCapacity];
    private readonly Action<Component, bool> onSwitched;
    private GameScene? scene;
    private RenderSettings? settings;
    private int queuedCount;

    public SceneDrawables()
    {
        onSwitched = Switched;
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<TerrainTileView> Tiles => tiles;

    public IReadOnlyList<WaterSurface> Waters => waters;

    public IReadOnlyList<PrecipitationEmitter> Emitters => emitters;

    /// <summary>Bursts that are on now (ripples are made for as long as they are).</summary>
    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The scene being followed, if any.</summary>
    public GameScene? Scene => scene;

    /// <summary>The sky clock switched on first, if any.</summary>
    public SkyClock? Clock => clocks.Count > 0 ? clocks[0] : null;

    /// <summary>The cloud renderer switched on first, if any.</summary>
    public CloudRenderer? Clouds => clouds.Count > 0 ? clouds[0] : null;

    /// <summary>The cloud-shadow renderer switched on first, if any.</summary>
    public CloudShadowRenderer? CloudShadows => shadows.Count > 0 ? shadows[0] : null;

    /// <summary>The height fog switched on first, if any.</summary>
    public HeightFog? HeightFog => heightFogs.Count > 0 ? heightFogs[0] : null;

    /// <summary>The screen tint switched on first, if any.</summary>
    public ScreenTint? Tint => tints.Count > 0 ? tints[0] : null;

    /// <summary>Whether the scene has a screen tint at all, on or off: then it, not the camera alone, says when the view is under water.</summary>
    public bool HasTint { get; private set; }

    /// <summary>The wind zone switched on first, if any.</summary>
    public WindZone? Wind => winds.Count > 0 ? winds[0] : null;

    /// <summary>The scene's fog and ambient settings, active or not; null when it has none.</summary>
    public RenderSettings? Settings => settings;

    /// <summary>Set when a lightning light comes on; cleared by whoever starts the flash.</summary>
    public Light? LightningStarted { get; set; }

    public int QueuedCount => queuedCount;

    public ParticleBurst? Queued(int i) => i >= 0 && i < queuedCount ? queued[i] : null;

    public void ClearQueue()
    {
        Array.Clear(queued, 0, queuedCount);
        queuedCount = 0;
    }

    /// <summary>Follows <paramref name="current"/>; a new scene is read once, then kept by its reports.</summary>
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

        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        tiles.Clear();
        waters.Clear();
        clocks.Clear();
        clouds.Clear();
        shadows.Clear();
        heightFogs.Clear();
        emitters.Clear();
        bursts.Clear();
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

    /// <summary>The camera to draw from: the last switched on of those marked main.</summary>
    public Camera? MainCamera()
    {
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            if (cameras[i].isMain && cameras[i].IsActiveAndEnabled)
            {
                return cameras[i];
            }
        }

        return null;
    }

    /// <summary>The sun: the first directional light switched on that is not the lightning.</summary>
    public Light? Sun()
    {
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.kind == LightKind.Directional && l.IsActiveAndEnabled && !l.isLightning)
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
            if (lights[i].isLightning && lights[i].IsActiveAndEnabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    public void Detach() => Track(null);

    private void Switched(Component component, bool on)
    {
        if (on)
        {
            Add(component, play: true);
            return;
        }

        switch (component)
        {
            case MeshRenderer r:
                renderers.Remove(r);
                break;
            case Camera c:
                cameras.Remove(c);
                break;
            case Light l:
                lights.Remove(l);
                break;
            case TerrainTileView t:
                tiles.Remove(t);
                break;
            case WaterSurface w:
                waters.Remove(w);
                break;
            case SkyClock k:
                clocks.Remove(k);
                break;
            case CloudRenderer k:
                clouds.Remove(k);
                break;
            case CloudShadowRenderer k:
                shadows.Remove(k);
                break;
            case HeightFog k:
                heightFogs.Remove(k);
                break;
            case PrecipitationEmitter p:
                emitters.Remove(p);
                break;
            case ParticleBurst b:
                bursts.Remove(b);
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
            case MeshRenderer r:
                MoveToEnd(renderers, r);
                break;
            case Camera c:
                MoveToEnd(cameras, c);
                break;
            case Light l:
                MoveToEnd(lights, l);
                if (play && l.isLightning)
                {
                    LightningStarted = l;
                }

                break;
            case TerrainTileView t:
                MoveToEnd(tiles, t);
                break;
            case WaterSurface w:
                MoveToEnd(waters, w);
                break;
            case SkyClock k:
                MoveToEnd(clocks, k);
                break;
            case CloudRenderer k:
                MoveToEnd(clouds, k);
                break;
            case CloudShadowRenderer k:
                MoveToEnd(shadows, k);
                break;
            case HeightFog k:
                MoveToEnd(heightFogs, k);
                break;
            case PrecipitationEmitter p:
                MoveToEnd(emitters, p);
                break;
            case ParticleBurst b:
                MoveToEnd(bursts, b);
                if (play && b.style != BurstStyle.Ripples && queuedCount < QueueCapacity)
                {
                    queued[queuedCount++] = b;
                }

                break;
            case WindZone w:
                MoveToEnd(winds, w);
                break;
            case ScreenTint t:
                MoveToEnd(tints, t);
                HasTint = true;
                break;
            case RenderSettings s when settings is null:
                settings = s;
                break;
        }
    }

    /// <summary>Lists an item once, as the last one switched on.</summary>
    private static void MoveToEnd<T>(List<T> list, T item)
        where T : class
    {
        list.Remove(item);
        list.Add(item);
    }
}
