/*
 * Checks the mesh that ShoreMeshBuilder makes for the shallow water along a shore. It builds 25
 * tiles, runs each of their chunks through the builder into one shared mesh, and compares each
 * vertex with the tile's own heights. Final counts make sure that both chunks with a shore and
 * chunks without one occurred.
 */
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class ShoreMeshBuilderTests
{
    [Fact]
    public void ShallowsCoverOnlyTheShoreAndCarryTheDepthBelowThem()
    {
        var generation = SmallTerrain.Generation(seed: 2, tileSize: 1024f, resolution: 129);
        var mesh = new TerrainMeshData();
        int shoreCells = 0;
        int dryOrDeepChunks = 0;
        // Unrolls a 5 by 5 grid centred on tile (0, 0): g = 7 gives x = 7 % 5 - 2 = 0 and z = 7 /
        // 5 - 2 = -1.
        for (int g = 0; g < 25; g++)
        {
            var tile = TerrainTileBuilder.Build(generation, (g % 5) - 2, (g / 5) - 2);
            int chunks = TerrainMeshBuilder.ChunkCount(tile, 32);
            for (int cz = 0; cz < chunks; cz++)
            {
                for (int cx = 0; cx < chunks; cx++)
                {
                    bool built = ShoreMeshBuilder.Build(tile, cx, cz, mesh, chunkCells: 32, step: 2);
                    // The mesh is reused, so a chunk without a shore must also empty it, or the
                    // quads of the chunk before would remain.
                    Assert.Equal(built, mesh.VertexCount > 0);
                    dryOrDeepChunks += built ? 0 : 1;
                    for (int q = 0; q < mesh.VertexCount; q += 4)
                    {
                        float deepest = float.MinValue;
                        float shallowest = float.MaxValue;
                        for (int v = q; v < q + 4; v++)
                        {
                            float x = mesh.Positions[v * 3];
                            float z = mesh.Positions[(v * 3) + 2];
                            Assert.Equal(tile.SeaLevel + ShoreMeshBuilder.Lift, mesh.Positions[(v * 3) + 1]);
                            // Turns the position back into a sample index, row times Resolution
                            // plus column. With cells 8 wide, x = 24 is column 3.
                            var bed = tile.Heights[((int)MathF.Round(z / tile.CellSize) * tile.Resolution) + (int)MathF.Round(x / tile.CellSize)];
                            float depth = Math.Clamp(tile.SeaLevel - bed, -ShoreMeshBuilder.MaxRise, ShoreMeshBuilder.MaxDepth);
                            // The depth travels in the first of four colour components, so a small
                            // tolerance allows for its encoding.
                            Assert.Equal(depth, ShoreMeshBuilder.DepthOf(mesh.Colours[v * 4]), 0.02f);
                            deepest = MathF.Max(deepest, tile.SeaLevel - bed);
                            shallowest = MathF.Min(shallowest, tile.SeaLevel - bed);
                        }

                        // Each cell has water over some of it and a bed within reach of the surface.
                        Assert.True(deepest > 0f && shallowest < ShoreMeshBuilder.MaxDepth, $"cell {deepest} to {shallowest} deep is no shore");
                        shoreCells++;
                    }

                    Assert.Equal(mesh.VertexCount / 4 * 6, mesh.IndexCount);
                }
            }
        }

        // Without shore cells the loop over the vertices would check nothing and still pass.
        Assert.True(shoreCells > 20, $"only {shoreCells} shore cells");
        Assert.True(dryOrDeepChunks > 0, "every chunk had a shore");
    }
}
