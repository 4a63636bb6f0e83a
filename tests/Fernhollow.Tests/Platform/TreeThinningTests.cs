/*
 * Checks the thinning of distant trees in its two halves. Share turns a distance into the fraction
 * to draw and Count turns that fraction into a whole number of trees. The renderer's saving only
 * looks right if the first trees of a bucket represent the whole chunk, so the last test measures
 * that on a built terrain tile.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;
using Fernhollow.Platform.Raylib;
using Fernhollow.Tests.Host.Terrain;

namespace Fernhollow.Tests.Platform;

/// <summary>Far forests are drawn thinned, smoothly with distance and evenly over each chunk.</summary>
public sealed class TreeThinningTests
{
    /// <summary>
    /// With a range of 600 the full share still holds at 900 and has halved by 1800; far off it
    /// rests at MinShare. A NaN distance draws everything.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(600f, 1f)]
    [InlineData(900f, 1f)]
    [InlineData(1800f, 0.5f)]
    [InlineData(5000f, TreeThinning.MinShare)]
    [InlineData(float.NaN, 1f)]
    public void EveryTreeIsDrawnNearByAndAShareFarOff(float distance, float expected) =>
        Assert.Equal(expected, TreeThinning.Share(distance, 600f), 3);

    [Fact]
    public void TheShareFallsWithoutASteppedEdgeAndAChunkNeverLosesItsLastTree()
    {
        var previous = 1f;
        for (var d = 0f; d < 4000f; d += 10f)
        {
            var share = TreeThinning.Share(d, 600f);
            Assert.True(share <= previous && previous - share < 0.02f, $"a step at {d} m");
            previous = share;
        }

        // A single tree survives a share of 0.4, yet an empty bucket stays at 0; a NaN share keeps
        // all ten.
        Assert.Equal(0, TreeThinning.Count(0, 0.4f));
        Assert.Equal(1, TreeThinning.Count(1, 0.4f));
        Assert.Equal(4, TreeThinning.Count(10, 0.4f));
        Assert.Equal(10, TreeThinning.Count(10, float.NaN));
    }

    [Fact]
    public void TheFirstTreesOfEachKindInAChunkAreSpreadAllOverIt()
    {
        // Trees are planted row by row from the south: without the shuffle a far chunk's share would be its southern rows.
        var tile = TerrainTileBuilder.Build(SmallTerrain.Generation(seed: 5, tileSize: 1024f, resolution: 129, detailResolution: 64), 0, 0);
        var meshes = new TerrainTileMeshes(tile, 32);
        var checkedBuckets = 0;
        foreach (var chunk in meshes.Chunks)
        {
            for (var k = 0; k < TerrainChunk.TreeKindCount; k++)
            {
                var count = chunk.KindCount[k];
                // The mean of a handful of trees strays too far by chance for the 40-unit bound
                // below.
                if (count < 20)
                {
                    continue;
                }

                var all = 0f;
                var first = 0f;
                // From here the share is a number of trees, not a fraction.
                var share = TreeThinning.Count(count, TreeThinning.MinShare);
                for (var i = 0; i < count; i++)
                {
                    // TreeOrder maps a slot in the bucket, counted from KindStart, to an index
                    // into the tile's own tree list.
                    var z = tile.Trees[meshes.TreeOrder[chunk.KindStart[k] + i]].Position.Z;
                    all += z;
                    first += i < share ? z : 0f;
                }

                // The share's mean lies near the whole bucket's mean, not at its south edge.
                Assert.InRange((first / share) - (all / count), -40f, 40f);
                checkedBuckets++;
            }
        }

        // Without this the test would pass having compared nothing, were every bucket too small.
        Assert.True(checkedBuckets > 3, $"only {checkedBuckets} chunks had enough trees of a kind to tell");
    }
}
