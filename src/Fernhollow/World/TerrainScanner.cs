using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;

namespace Fernhollow.World;

/// <summary>
/// Samples the player's tile on a coarse grid: low cells get lake markers from a pool used round
/// robin, high cells get a copy of the peak marker.
/// </summary>
public sealed class TerrainScanner : Component
{
    /// <summary>Peaks kept before the oldest marker is reused, so long play stays bounded.</summary>
    public const int MaxPeakMarkers = 64;

    public List<Vector3> lakeBeacons = new();
    public List<Vector3> lakeGroup = new();
    public TerrainTile? myTerrain;
    public int size = 4;

    /// <summary>Grey values are heights as a fraction of the tile's height range.</summary>
    public float lakeThreshold = 0.1f;
    public float peakThreshold = 0.55f;
    public Transform? target;
    private TerrainTile? closestTerrain;
    public SceneObject[] lakeMarker = [];
    public SceneObject? peakMarker;
    public int lakeMarkerIndex;
    public float offset;
    public bool onEnable;
    public float distanceBetweenLakes = 256f;

    private readonly List<SceneObject> peaks = new();
    private readonly HashSet<(int X, int Z)> peakCells = new();
    private int nextPeak;

    public IReadOnlyList<SceneObject> Peaks => peaks;

    public override void OnEnable()
    {
        if (onEnable)
        {
            SetBeacons();
        }
    }

    public TerrainTile? GetClosestTerrain(Vector3 position) => TerrainGenerator.NearestTile(Engine.Terrain.Tiles, position);

    public Vector3 MidPoint() => Vector3.Zero;

    public void SetBeacons()
    {
        lakeBeacons.Clear();
        if (target is null || size < 1)
        {
            return;
        }

        myTerrain = closestTerrain = GetClosestTerrain(target.Position);
        if (myTerrain is null)
        {
            return;
        }

        var tile = myTerrain;
        var step = tile.Size.X / size;
        offset = tile.Size.X * 0.5f / size;
        for (var i = 0; i < size; i++)
        {
            for (var j = 0; j < size; j++)
            {
                var g = Grey(tile, j, i);
                var point = new Vector3(tile.Position.X + (step * j) + offset, 0f, tile.Position.Z + (step * i) + offset);
                if (g < lakeThreshold)
                {
                    lakeBeacons.Add(point);
                }

                if (g > peakThreshold)
                {
                    PlacePeak(point);
                }
            }
        }

        GroupBeacons();
    }

    public void GroupBeacons()
    {
        if (lakeMarker.Length == 0)
        {
            return;
        }

        foreach (var point in lakeBeacons)
        {
            if (lakeMarkerIndex < 0 || lakeMarkerIndex >= lakeMarker.Length)
            {
                lakeMarkerIndex = 0;
            }

            var marker = lakeMarker[lakeMarkerIndex];
            if (marker is not null)
            {
                marker.Transform.Position = point;
                marker.SetActive(false);
                marker.SetActive(true);
            }

            lakeMarkerIndex = (lakeMarkerIndex + 1) % lakeMarker.Length;
        }
    }

    /// <summary>The height map pixel of a point-filtered size-by-size copy, as a grey value in [0, 1].</summary>
    private float Grey(TerrainTile tile, int column, int row)
    {
        var n = tile.Resolution;
        var c = Math.Min(n - 1, (int)(((column + 0.5f) / size) * n));
        var r = Math.Min(n - 1, (int)(((row + 0.5f) / size) * n));
        var h = tile.GetHeight(c, r);
        return Math.Clamp(h / MathF.Max(1f, tile.Size.Y), 0f, 1f);
    }

    /// <summary>A new copy of the peak marker at the point; a cell already marked and the cap keep the count bounded.</summary>
    private void PlacePeak(Vector3 point)
    {
        if (peakMarker is null)
        {
            return;
        }

        var cell = ((int)MathF.Floor(point.X), (int)MathF.Floor(point.Z));
        if (!peakCells.Add(cell))
        {
            return;
        }

        if (peaks.Count < MaxPeakMarkers)
        {
            var copy = Scene.Instantiate(peakMarker);
            copy.Transform.Position = point;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.SetActive(true);
            peaks.Add(copy);
            return;
        }

        var reused = peaks[nextPeak];
        nextPeak = (nextPeak + 1) % peaks.Count;
        reused.Transform.Position = point;
        reused.SetActive(false);
        reused.SetActive(true);
    }
}
