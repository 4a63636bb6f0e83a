using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>Shows the player once the generator has applied a tile, and a busy sign while it works.</summary>
public sealed class TerrainGeneratorManager : Component
{
    public SceneObject? player;
    public SceneObject? blocker;
    public SceneObject? generating;
    public bool placePlayer = true;

    private readonly Action<TerrainTile> handler;

    public TerrainGeneratorManager()
    {
        handler = ResultsApplied;
    }

    public override void OnEnable()
    {
        Engine.Terrain.ResultsApplied -= handler;
        Engine.Terrain.ResultsApplied += handler;
    }

    public override void OnDisable() => Engine.Terrain.ResultsApplied -= handler;

    public override void OnDestroy() => Engine.Terrain.ResultsApplied -= handler;

    public override void Update()
    {
        var busy = Engine.Terrain.IsBusy;
        if (generating is not null && generating.ActiveSelf != busy)
        {
            generating.SetActive(busy);
        }
    }

    /// <summary>Every applied tile reveals the world; the first one is what the player waits for.</summary>
    public void ResultsApplied(TerrainTile tile)
    {
        if (placePlayer)
        {
            player?.SetActive(true);
        }

        blocker?.SetActive(false);
    }
}
