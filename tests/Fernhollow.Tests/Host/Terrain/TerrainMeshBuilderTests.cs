/*
 * Checks the meshes cut from terrain tiles, along with the choice of detail step and of ground
 * material. The mesh tests build a small tile, turn its chunks into vertex and index arrays, and
 * examine the geometry: index range, unit normals, skirts, reach and winding. The remaining tests
 * are tables that fix the boundaries of the distance and climate rules, using default settings and
 * palette values except where a row overrides them.
 */
using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class TerrainMeshBuilderTests
{
    /// <summary>
    /// Steps of 1 up to the whole chunk width are tried. At step 64 a chunk shrinks to a single
    /// quad, which is why only four edge points can be demanded below.
    /// </summary>
    [Theory]
    [InlineData(33, 16, 1)]
    [InlineData(33, 16, 4)]
    [InlineData(256, 64, 1)] // 255 cells: the last chunk is short and no step divides it
    [InlineData(256, 64, 8)]
    [InlineData(256, 64, 64)]
    public void ChunksCoverTheTileWithValidTrianglesAndSkirts(int resolution, int chunkCells, int step)
    {
        var generation = SmallTerrain.Generation(seed: 2, tileSize: 1024f, resolution: resolution);
        var tile = TerrainTileBuilder.Build(generation, 0, 0);
        // One mesh object is refilled for each chunk, so the loops below stop at IndexCount and
        // VertexCount rather than at the array lengths, which could take in data from an earlier
        // chunk.
        var mesh = new TerrainMeshData();
        int chunks = TerrainMeshBuilder.ChunkCount(tile, chunkCells);
        // This is division rounded up: 255 cells in chunks of 64 give (255 + 63) / 64 = 4, the
        // last chunk being 63 cells wide.
        Assert.Equal((resolution - 1 + chunkCells - 1) / chunkCells, chunks);
        float reach = 0f;
        for (int cz = 0; cz < chunks; cz++)
        {
            for (int cx = 0; cx < chunks; cx++)
            {
                TerrainMeshBuilder.Build(tile, cx, cz, step, generation.Palette, mesh, chunkCells);
                Assert.Equal(0, mesh.IndexCount % 3);
                for (int i = 0; i < mesh.IndexCount; i++)
                {
                    Assert.InRange(mesh.Indices[i], 0, mesh.VertexCount - 1);
                }

                // Groups vertices by their exact x and z. A skirt vertex joins its edge vertex
                // only if both coordinates were copied without rounding, while an inner vertex
                // stays alone in its group.
                var heightsAt = new Dictionary<(float, float), List<float>>();
                for (int v = 0; v < mesh.VertexCount; v++)
                {
                    float x = mesh.Positions[v * 3];
                    float z = mesh.Positions[(v * 3) + 2];
                    reach = Math.Max(reach, Math.Max(x, z));
                    if (!heightsAt.TryGetValue((x, z), out var ys))
                    {
                        heightsAt[(x, z)] = ys = [];
                    }

                    ys.Add(mesh.Positions[(v * 3) + 1]);
                    var n = new Vector3(mesh.Normals[v * 3], mesh.Normals[(v * 3) + 1], mesh.Normals[(v * 3) + 2]);
                    Assert.Equal(1f, n.Length(), 3);
                    Assert.Equal(255, mesh.Colours[(v * 4) + 3]);
                }

                // Every edge vertex has a skirt vertex straight below it, the skirt depth lower.
                var edges = heightsAt.Values.Where(ys => ys.Count > 1).ToList();
                Assert.True(edges.Count >= 4);
                // Highest minus lowest is used because a corner belongs to two sides and may hold
                // more than two vertices.
                Assert.All(edges, ys => Assert.Equal(mesh.SkirtDepth, ys.Max() - ys.Min(), 2));
                Assert.True(mesh.SkirtDepth >= 1f);
            }
        }

        // The last row and column always come in, so the chunks reach the tile's edges.
        Assert.Equal(tile.Size.X, reach, 2);
    }

    /// <summary>
    /// Mirroring z reverses the winding of a triangle, so the builder has to emit the order that
    /// faces down in its own coordinates for the ground to face up once mirrored.
    /// </summary>
    [Fact]
    public void SurfaceTrianglesFaceUpAfterTheBackendMirrorsZ()
    {
        var generation = SmallTerrain.Generation(seed: 3);
        var tile = TerrainTileBuilder.Build(generation, 0, 0);
        var mesh = new TerrainMeshData();
        TerrainMeshBuilder.Build(tile, 0, 0, 1, generation.Palette, mesh, 8);
        // Eight by eight cells with two triangles each make 128. The test relies on the surface
        // triangles coming first in the index list, ahead of the skirts, which stand upright and
        // have no upward face.
        int surfaceTriangles = 8 * 8 * 2;
        for (int t = 0; t < surfaceTriangles; t++)
        {
            var a = Mirrored(mesh, mesh.Indices[t * 3]);
            var b = Mirrored(mesh, mesh.Indices[(t * 3) + 1]);
            var c = Mirrored(mesh, mesh.Indices[(t * 3) + 2]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    /// <summary>
    /// The rows fix the edge of the first band: 120 still draws at full detail and 121 halves it.
    /// However far away, the step stops at 16, and a NaN distance falls back to the finest step.
    /// </summary>
    [Theory]
    [InlineData(50f, 5, 1)]
    [InlineData(120f, 5, 1)]
    [InlineData(121f, 5, 2)]
    [InlineData(300f, 5, 4)]
    [InlineData(100_000f, 5, 16)]
    [InlineData(100f, 1, 1)]
    [InlineData(float.NaN, 5, 1)]
    public void LodStepDoublesWithDistance(float distance, int pixelError, int expected)
    {
        var settings = new TerrainDrawSettings { HeightmapPixelError = pixelError };
        Assert.Equal(expected, TerrainMeshBuilder.ChooseLodStep(distance, settings));
    }

    /// <summary>
    /// The rows also fix which rule wins: steepness beats snow, and snow beats wet sand. Normal y
    /// is the cosine of the slope, so 0.75 is about 41 degrees and keeps its grass, while 0.6 is
    /// about 53 degrees and turns to rock.
    /// </summary>
    [Theory]
    // temperature, humidity, height above the sea, normal y -> material
    [InlineData(13f, 50f, 60f, 1f, GroundMaterial.Grass)]
    [InlineData(13f, 80f, 60f, 1f, GroundMaterial.LushGrass)]
    [InlineData(13f, 20f, 60f, 1f, GroundMaterial.DryGrass)]
    [InlineData(30f, 20f, 60f, 1f, GroundMaterial.Sand)] // hot and dry: desert
    [InlineData(30f, 50f, 60f, 1f, GroundMaterial.DryGrass)] // hot, middling: savanna
    [InlineData(30f, 80f, 60f, 1f, GroundMaterial.LushGrass)]
    [InlineData(3f, 50f, 60f, 1f, GroundMaterial.Tundra)]
    [InlineData(3f, 20f, 60f, 1f, GroundMaterial.Rock)] // cold and dry: bare rock
    [InlineData(0.01f, 50f, 300f, 1f, GroundMaterial.Tundra)] // just above freezing: no snow
    [InlineData(0f, 50f, 300f, 1f, GroundMaterial.Snow)] // at freezing
    [InlineData(-12f, 20f, 300f, 1f, GroundMaterial.Snow)]
    [InlineData(-12f, 50f, 300f, 0.5f, GroundMaterial.Rock)] // too steep for snow to settle
    [InlineData(13f, 50f, 60f, 0.6f, GroundMaterial.Rock)] // steep slope
    [InlineData(13f, 50f, 60f, 0.75f, GroundMaterial.Grass)] // gentle slope keeps its grass
    [InlineData(13f, 50f, 0.3f, 1f, GroundMaterial.WetSand)] // the band the waves keep wet
    [InlineData(13f, 50f, 1.5f, 1f, GroundMaterial.Sand)]
    [InlineData(13f, 50f, -3f, 1f, GroundMaterial.SeaFloor)]
    [InlineData(-5f, 50f, 0.3f, 1f, GroundMaterial.Snow)] // a frozen shore is snowed over
    public void ClimateAndShapePickTheGround(float temperature, float humidity, float aboveSea, float normalY, GroundMaterial expected)
    {
        var palette = new TerrainPalette();
        Assert.Equal(expected, palette.Classify(temperature, humidity, aboveSea, normalY));

        // Snow is painted exactly where the table says snow, never a degree warmer.
        var colour = palette.ColourAt(temperature, humidity, aboveSea, normalY, variation: 0f);
        // The comparison works both ways: snow must come out near the snow colour, and other
        // ground must stay at least 0.2 from it. A new pale ground colour could therefore break
        // rows that have nothing to do with snow.
        Assert.Equal(expected == GroundMaterial.Snow, Vector3.Distance(colour, palette.Snow) < 0.2f);
    }

    /// <summary>
    /// Positions are packed three floats to a vertex, so vertex v starts at element 3v.
    /// </summary>
    private static Vector3 Mirrored(TerrainMeshData mesh, int v) =>
        new(mesh.Positions[v * 3], mesh.Positions[(v * 3) + 1], -mesh.Positions[(v * 3) + 2]);
}
