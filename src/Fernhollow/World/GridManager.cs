/*
 * Start launches Watch, a polling routine that stores the tile nearest the target in
 * closestTerrain and compares it with currentTerrain. When they differ, SwitchTerrain records the
 * new tile and has the scanner set its beacons, so staying near one tile causes no repeat.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>Notices, every few seconds, when the player's nearest terrain tile changes, and rescans.</summary>
public sealed class GridManager : Component
{
    public TerrainScanner? terrainScanner;
    public TerrainTile? currentTerrain;
    public TerrainTile? closestTerrain;
    public Transform? target;
    public Transform? thisTransform;
    public SceneObject? generatorObject;
    public float delay = 5f;

    public override void Start()
    {
        // A scene object named "Player" replaces an assigned target, which remains only as the
        // fallback.
        target = Scene.Find("Player")?.Transform ?? target;
        StartRoutine(Watch());
    }

    /// <summary>The nearest active tile; the generator's object is made active first.</summary>
    public TerrainTile? GetClosestTerrain(System.Numerics.Vector3 position)
    {
        generatorObject?.SetActive(true);
        return TerrainGenerator.NearestTile(Engine.Terrain.Tiles, position);
    }

    public void SwitchTerrain()
    {
        currentTerrain = closestTerrain;
        terrainScanner?.SetBeacons();
    }

    private IEnumerator<Wait> Watch()
    {
        yield return Wait.ForSeconds(delay);
        while (true)
        {
            // An inactive generator skips the pass, so this loop never wakes it through
            // GetClosestTerrain. With no tiles, closestTerrain keeps its last value.
            if (target is not null && (generatorObject is null || generatorObject.ActiveSelf) && Engine.Terrain.Tiles.Count > 0)
            {
                closestTerrain = GetClosestTerrain(target.Position);
                if (closestTerrain != currentTerrain)
                {
                    SwitchTerrain();
                }
            }

            yield return Wait.ForSeconds(delay);
        }
    }
}
