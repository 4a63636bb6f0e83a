using Fernhollow.Environment;
using Fernhollow.Host.Terrain;
using Fernhollow.Scenes;
using Fernhollow.World;

namespace Fernhollow.Tests.Environment;

/// <summary>What grows where, under the climate the world scene gives its weather.</summary>
public sealed class ForestClimateTests
{
    private const int Resolution = 257;

    // The world scene's climate lines: mild at the start, freezing two kilometres north, hot two kilometres south.
    private static TerrainPalette Palette(int seed) => new()
    {
        Climate = GroundClimate.From(new Weather { arctic = 2000f, pole = 4500f, equator = -2500f }),
        MoistureSeed = GradientNoise.Hash(unchecked(seed ^ 0x2F6B3A1)),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    public void EachClimateKeepsItsOwnTrees(int world)
    {
        int seed = LoadManager.SeedFor(world, WorldData.SeedOffset);
        var generation = new TerrainGeneration(1, new TerrainRequest(seed, 1024f, Resolution, 400f, 40f, 6, 128), Palette(seed));
        var home = Count(generation, 0);
        var south = Count(generation, -3);
        var north = Count(generation, 2);

        // Home: mixed woods of broad crowns and conifers, with scrub.
        Assert.True(home[(int)TreeKind.Broadleaf] > 200 && home[(int)TreeKind.Conifer] > 100 && home[(int)TreeKind.Bush] > 0, Describe("home", home));
        Assert.True(home[(int)TreeKind.Palm] == 0, Describe("home", home));

        // The hot south: palms by the sea and savanna crowns; conifers only on its cool heights.
        Assert.True(south[(int)TreeKind.Palm] > 0 && south[(int)TreeKind.Broadleaf] > 0, Describe("south", south));
        Assert.True(south[(int)TreeKind.Conifer] < south[(int)TreeKind.Palm] + south[(int)TreeKind.Broadleaf], Describe("south", south));

        // Past the tree line in the north the land is open.
        Assert.True(north.Sum() < home.Sum() / 10, Describe("north", north));
    }

    /// <summary>Trees by kind on the five tiles of one row, <paramref name="gridZ"/> tiles north of the start.</summary>
    private static int[] Count(TerrainGeneration generation, int gridZ)
    {
        var kinds = new int[4];
        for (int gx = -2; gx <= 2; gx++)
        {
            foreach (var tree in TerrainTileBuilder.Build(generation, gx, gridZ).Trees)
            {
                kinds[(int)tree.Kind]++;
            }
        }

        return kinds;
    }

    private static string Describe(string where, int[] kinds) =>
        $"{where}: {kinds[0]} broadleaf, {kinds[1]} conifer, {kinds[2]} palm, {kinds[3]} bush";
}
