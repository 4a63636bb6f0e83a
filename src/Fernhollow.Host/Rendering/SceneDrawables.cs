using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The cameras, lights, mesh renderers, terrain tiles, water surfaces, sky clocks and cloud
/// renderers of the current scene that are switched on, kept up to date from the scene's switch
/// reports so drawing never has to search the scene.
/// </summary>
internal sealed class SceneDrawables
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<TerrainTileView> tiles = new();
    private readonly List<WaterSurface> waters = new();
    private readonly List<SkyClock> clocks = new();
    private readonly List<CloudRenderer> clouds = new();
    private readonly List<CloudShadowRenderer> shadows = new();
    private readonly List<HeightFog> heightFogs = new();
    private readonly Action<Component, bool> onSwitched;
    private GameScene? scene;
    private RenderSettings? settings;

    public SceneDrawables()
    {
        onSwitched = Switched;
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<TerrainTileView> Tiles => tiles;

    public IReadOnlyList<WaterSurface> Waters => waters;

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

    /// <summary>The scene's fog and ambient settings, active or not; null when it has none.</summary>
    public RenderSettings? Settings => settings;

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
                    Switched(components[j], true);
                }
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

    /// <summary>The sun: the first directional light switched on.</summary>
    public Light? MainLight()
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].kind == LightKind.Directional && lights[i].IsActiveAndEnabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    public void Detach() => Track(null);

    private void Switched(Component component, bool on)
    {
        switch (component)
        {
            case MeshRenderer r:
                Update(renderers, r, on);
                break;
            case Camera c:
                Update(cameras, c, on);
                break;
            case Light l:
                Update(lights, l, on);
                break;
            case TerrainTileView t:
                Update(tiles, t, on);
                break;
            case WaterSurface w:
                Update(waters, w, on);
                break;
            case SkyClock k:
                Update(clocks, k, on);
                break;
            case CloudRenderer k:
                Update(clouds, k, on);
                break;
            case CloudShadowRenderer k:
                Update(shadows, k, on);
                break;
            case HeightFog k:
                Update(heightFogs, k, on);
                break;
            case RenderSettings s when settings is null && on:
                settings = s;
                break;
        }
    }

    private static void Update<T>(List<T> list, T item, bool on)
        where T : class
    {
        list.Remove(item);
        if (on)
        {
            list.Add(item);
        }
    }
}
