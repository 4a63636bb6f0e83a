using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Terrain;

/// <summary>
/// The terrain generator as a scene component: it feeds the generator the player's position each
/// frame and gives every applied tile a scene object (tagged <see cref="tileTag"/>) with a collider, so ray casts
/// and the character mover find the ground.
/// </summary>
public sealed class ProceduralTerrain : Component
{
    private readonly Dictionary<TerrainTile, SceneObject> tileObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Action<TerrainTile> onApplied;
    private readonly Action<TerrainTile> onRemoved;

    /// <summary>Whose surroundings are built.</summary>
    public Transform? player;

    /// <summary>The tag of every tile's object, so the game's sensors can tell the ground.</summary>
    public string tileTag = SceneObject.Untagged;

    /// <summary>The resolution the scene asks for; reduced terrain uses 256 instead.</summary>
    public int configuredResolution = TerrainGenerator.DefaultResolution;

    public ProceduralTerrain()
    {
        onApplied = TileApplied;
        onRemoved = TileRemoved;
    }

    public TerrainGenerator Generator => Engine.Terrain;

    /// <summary>The scene object that stands for a tile, if the tile is live.</summary>
    public SceneObject? ObjectOf(TerrainTile tile) => tileObjects.TryGetValue(tile, out var o) ? o : null;

    public override void OnEnable()
    {
        Generator.ResultsApplied -= onApplied;
        Generator.TileRemoved -= onRemoved;
        Generator.ResultsApplied += onApplied;
        Generator.TileRemoved += onRemoved;
    }

    public override void OnDisable()
    {
        Generator.ResultsApplied -= onApplied;
        Generator.TileRemoved -= onRemoved;
    }

    public override void OnDestroy()
    {
        Generator.ResultsApplied -= onApplied;
        Generator.TileRemoved -= onRemoved;

        // The generator outlives the scene; a new scene starts from nothing.
        Generator.ClearResults();
        tileObjects.Clear();
    }

    public override void Update()
    {
        if (player is not null)
        {
            Generator.Update(player.Position);
        }
    }

    private void TileApplied(TerrainTile tile)
    {
        if (tileObjects.ContainsKey(tile))
        {
            return;
        }

        var obj = Scene.CreateObject("Terrain Tile", SceneObject);
        obj.Tag = tileTag;
        obj.AddComponent<TerrainCollider>(c => c.heightField = new TerrainTileHeightField(tile));
        obj.AddComponent<TerrainTileView>(v => v.tile = tile);
        tileObjects[tile] = obj;
    }

    private void TileRemoved(TerrainTile tile)
    {
        if (tileObjects.Remove(tile, out var obj))
        {
            Scene.Destroy(obj);
        }
    }
}
