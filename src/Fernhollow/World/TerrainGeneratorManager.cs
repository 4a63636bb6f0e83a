using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>
/// Shows the player once the ground under them is built, and a busy sign while the generator
/// works. The player is put on top of the land first and the cover lifts after, so the first
/// frame a player sees never has them inside a hill.
/// </summary>
public sealed class TerrainGeneratorManager : Component
{
    public SceneObject? player;
    public SceneObject? blocker;
    public SceneObject? generating;
    public bool placePlayer = true;

    private readonly Action<TerrainTile> handler;
    private bool revealPending;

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
        var terrain = Engine.Terrain;
        var busy = terrain.IsBusy;
        if (generating is not null && generating.ActiveSelf != busy)
        {
            generating.SetActive(busy);
        }

        // Should the tile under the player never come (it failed), the player still gets the land's height.
        if (revealPending && (player is null || GroundHold.GroundBuilt(terrain, player.Transform.Position) || !busy))
        {
            Reveal();
        }
    }

    /// <summary>Every applied tile may be the one the player waits for.</summary>
    public void ResultsApplied(TerrainTile tile)
    {
        revealPending = true;
        if (player is null || GroundHold.GroundBuilt(Engine.Terrain, player.Transform.Position))
        {
            Reveal();
        }
    }

    private void Reveal()
    {
        revealPending = false;
        if (player is not null && placePlayer)
        {
            if (GroundHold.PlaceOnGround(Engine.Terrain, player.Transform))
            {
                player.GetComponent<Player.Agent>()?.StopFalling();
            }

            player.SetActive(true);
        }

        blocker?.SetActive(false);
    }
}
