/*
 * Checks the components that read or change generated land, against a small real terrain. Land
 * builds the scene, starts the generator and waits for its workers, so a test begins with finished
 * tiles. Heights are not fixed in the tests: they ask the terrain for the ground and compare
 * offsets from it. Each test takes over the host that Land returns and disposes it.
 */
using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Terrain;
using Fernhollow.World;

namespace Fernhollow.Tests.World;

/// <summary>The components that stand on the generated tiles: scanner, snapping, dropping, grass.</summary>
public sealed class TerrainComponentTests
{
    /// <summary>A scene with the generator around a player at <paramref name="at"/>, built until tiles are live.</summary>
    private static (TestHost Host, SceneObject Player, SceneObject Generator) Land(Vector3 at, float tileSize = 1000f)
    {
        var host = new TestHost();
        // Size and resolutions are set before Generate is called, so that the first tiles are
        // already built with them. The low values keep the build short.
        host.Terrain.TileSize = tileSize;
        host.Terrain.Resolution = 33;
        host.Terrain.DetailResolution = 64;
        SceneObject player = null!, generator = null!;
        host.Load(scene =>
        {
            player = scene.CreateObject("Player");
            player.Transform.Position = at;
            generator = scene.CreateObject("Terrain Generator");
            generator.AddComponent<ProceduralTerrain>(t => t.player = player.Transform);
        });
        host.Terrain.Generate(force: true);
        // Tiles are built by workers in real time, so both conditions are needed: enough tiles are
        // there, and none is still being made.
        Assert.True(host.StepUntil(() => host.Terrain.Tiles.Count >= 4 && !host.Terrain.IsBusy));
        return (host, player, generator);
    }

    [Fact]
    public void TheScannerSamplesCellCentresAndUsesItsLakeMarkersRoundRobin()
    {
        var (host, player, _) = Land(new Vector3(500f, 100f, 500f));
        // The tuple's parts cannot be declared with using, so a second variable takes care of
        // disposing the host.
        using var ownedHost = host;
        var markers = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            markers[i] = host.Scene.CreateObject("Lake " + i);
        }

        var peak = host.Scene.CreateObject("Peak");
        peak.SetActive(false);
        var scanner = host.Scene.CreateObject("Scanner").AddComponent<TerrainScanner>(s =>
        {
            s.target = player.Transform;
            s.lakeMarker = markers;
            s.peakMarker = peak;
            s.lakeThreshold = 2f;  // every cell is a lake
            s.peakThreshold = -1f; // and a peak
        });

        // The tile of 1000 units is scanned as 4 by 4 cells of 250, so the centres lie at 125,
        // 375, 625 and 875 from its corner. X runs fastest: point 1 is one cell along x, and point
        // 15 is the far corner.
        scanner.SetBeacons();
        var corner = scanner.myTerrain!.Position;
        Assert.Equal(16, scanner.lakeBeacons.Count);
        Assert.Equal(new Vector3(corner.X + 125f, 0f, corner.Z + 125f), scanner.lakeBeacons[0]);
        Assert.Equal(new Vector3(corner.X + 375f, 0f, corner.Z + 125f), scanner.lakeBeacons[1]);
        Assert.Equal(new Vector3(corner.X + 875f, 0f, corner.Z + 875f), scanner.lakeBeacons[15]);

        // Sixteen points over three markers: the last three points keep one each, and the next scan starts at marker 1.
        Assert.Equal(1, scanner.lakeMarkerIndex);
        Assert.Equal(scanner.lakeBeacons[15], markers[0].Transform.Position);
        Assert.Equal(scanner.lakeBeacons[13], markers[1].Transform.Position);
        Assert.Equal(scanner.lakeBeacons[14], markers[2].Transform.Position);
        Assert.Equal(16, scanner.Peaks.Count);

        // Scanning the same tile again reuses its peaks instead of piling up copies.
        scanner.SetBeacons();
        Assert.Equal(16, scanner.Peaks.Count);
        // The second scan starts at marker 1 and places 16 more points: (1 + 16) mod 3 = 2.
        Assert.Equal(2, scanner.lakeMarkerIndex);
    }

    [Fact]
    public void SnappingPutsTheTargetAboveTheGroundOfItsTileAndShowsIt()
    {
        var (host, player, _) = Land(new Vector3(300f, 900f, 420f));
        using var ownedHost = host;
        var snap = host.Scene.CreateObject("Snap").AddComponent<SnapToTerrain>(s =>
        {
            s.target = player.Transform;
            s.onEnable = false;
        });
        // Switched off first, so that the check below shows Snap turning the target on.
        player.SetActive(false);
        snap.Snap();
        // Snap changes only the height, so the ground can be sampled at the starting x and z.
        var ground = host.Terrain.NearestTile(player.Transform.Position)!.SampleHeight(300f, 420f);
        Assert.Equal(ground + 10f, player.Transform.Position.Y, 3);
        Assert.True(player.ActiveSelf);

        // The ray version leaves the target 2 units above the ground instead of 10. The player is
        // put back at height 900 so that the ray starts well above the land, and the result is
        // compared to one decimal instead of three.
        snap.useRaycast = true;
        player.Transform.Position = new Vector3(300f, 900f, 420f);
        snap.Snap();
        Assert.Equal(ground + 2f, player.Transform.Position.Y, 1);
    }

    [Fact]
    public void DroppingPrefersTheSurfaceAboveThenLiftsFiveUnits()
    {
        var (host, _, _) = Land(new Vector3(500f, 100f, 500f));
        using var ownedHost = host;
        var ground = host.Terrain.SampleHeight(520f, 510f);
        var roof = host.Scene.CreateObject("Roof");
        roof.Transform.Position = new Vector3(520f, ground + 30f, 510f);
        // The box is 1 unit thick and centred 30 above the ground, so its underside is at 29.5.
        // The item starts at 10, between ground and roof.
        roof.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 1f, 10f));
        var item = host.Scene.CreateObject("Item");
        item.Transform.Position = new Vector3(520f, ground + 10f, 510f);
        // Adding the component is enough to place the item. The surface above wins: 29.5 + 5 puts
        // it 34.5 over the ground, clear of the roof's top at 30.5.
        var drop = item.AddComponent<DropToTerrain>();
        Assert.Equal(ground + 29.5f + 5f, item.Transform.Position.Y, 2);
        Assert.True(host.Log.Contains("dropped up"));

        // With the roof off nothing is above the item, so the search goes down to the ground and
        // the lift of 5 is added there.
        roof.SetActive(false);
        drop.PlaceObject(item.Transform);
        Assert.Equal(ground + 5f, item.Transform.Position.Y, 1);
        Assert.True(host.Log.Contains("dropped down"));
    }

    [Fact]
    public void ClearingGrassNearATileEdgeLeavesTheNeighbourAlone()
    {
        // The player stands on the border at x = 1000, so that the tiles on both sides are built.
        var (host, player, generator) = Land(new Vector3(1000f, 100f, 500f));
        using var ownedHost = host;
        var west = host.Terrain.TileAt(500f, 500f)!;
        var east = host.Terrain.TileAt(1500f, 500f)!;
        var n = west.DetailResolution;
        var full = new int[n, n];
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                // The array is indexed by row (z) and then column (x), while GetDetail below takes
                // the column first.
                full[r, c] = 5;
            }
        }

        west.SetDetailLayer(TerrainTile.GrassLayer, full);
        east.SetDetailLayer(TerrainTile.GrassLayer, full);

        // 3.2 detail cells short of the west tile's east edge, in the west tile's half.
        var cell = west.Size.X / n;
        player.Transform.Position = new Vector3(1000f - (3.2f * cell), 100f, 500f);
        var helper = host.Scene.CreateObject("Grass").AddComponent<TerrainHelper>(h =>
        {
            h.target = player.Transform;
            h.generatorObject = generator;
            h.radius = 5f;
        });
        helper.ClearGrass();
        Assert.Same(west, helper.closestTerrain);

        // The position in cells: 64 - 3.2 = 60.8 across. The radius of 5 counts cells, not units,
        // so columns 56 to 65 are in reach. The tile ends at column 63, and the last two would
        // fall on the neighbour, which must keep its grass.
        var cx = (n - 3.2f);
        var cz = (500f - west.Position.Z) / cell;
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var inside = cx - 5f < c && c < cx + 5f && cz - 5f < r && r < cz + 5f;
                Assert.Equal(inside ? 0 : 5, west.GetDetail(TerrainTile.GrassLayer, c, r));
                Assert.Equal(5, east.GetDetail(TerrainTile.GrassLayer, c, r));
            }
        }

        generator.SetActive(false);
        // The middle of the east tile, so its centre cell, checked below, would be the first to
        // lose its grass if clearing still ran.
        player.Transform.Position = new Vector3(1500f, 100f, 500f);
        helper.ClearGrass(); // the generator is switched off: nothing happens
        Assert.Equal(5, east.GetDetail(TerrainTile.GrassLayer, n / 2, n / 2));
    }
}
