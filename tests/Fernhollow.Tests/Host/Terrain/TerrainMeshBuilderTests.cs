using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Tests.Host.Terrain;

public class TerrainMeshBuilderTests
{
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
        var mesh = new TerrainMeshData();
        int chunks = TerrainMeshBuilder.ChunkCount(tile, chunkCells);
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
                Assert.All(edges, ys => Assert.Equal(mesh.SkirtDepth, ys.Max() - ys.Min(), 2));
                Assert.True(mesh.SkirtDepth >= 1f);
            }
        }

        // The last row and column always come in, so the chunks reach the tile's edges.
        Assert.Equal(tile.Size.X, reach, 2);
    }

    [Fact]
    public void SurfaceTrianglesFaceUpAfterTheBackendMirrorsZ()
    {
        var generation = SmallTerrain.Generation(seed: 3);
        var tile = TerrainTileBuilder.Build(generation, 0, 0);
        var mesh = new TerrainMeshData();
        TerrainMeshBuilder.Build(tile, 0, 0, 1, generation.Palette, mesh, 8);
        int surfaceTriangles = 8 * 8 * 2;
        for (int t = 0; t < surfaceTriangles; t++)
        {
            var a = Mirrored(mesh, mesh.Indices[t * 3]);
            var b = Mirrored(mesh, mesh.Indices[(t * 3) + 1]);
            var c = Mirrored(mesh, mesh.Indices[(t * 3) + 2]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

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

    [Theory]
    [InlineData(41f, 1f, -500f, "sand")]
    [InlineData(120f, 1f, -500f, "grass")]
    [InlineData(120f, 0.4f, -500f, "rock")]
    [InlineData(330f, 1f, -500f, "snow")]
    [InlineData(330f, 1f, -1500f, "grass")] // south of the equator line the peaks are bare
    [InlineData(60f, 1f, 1200f, "snow")] // far north the snow comes down near the sea
    public void GroundColourFollowsHeightSlopeAndClimate(float height, float normalY, float z, string expected)
    {
        var palette = new TerrainPalette();
        var colour = palette.ColourAt(height, normalY, z, 40f, 0f);
        var named = new Dictionary<string, Vector3>
        {
            ["sand"] = palette.Sand,
            ["grass"] = palette.GrassAt(z),
            ["rock"] = palette.Rock,
            ["snow"] = palette.Snow,
        };
        string nearest = named.MinBy(p => Vector3.Distance(p.Value, colour)).Key;
        Assert.Equal(expected, nearest);
    }

    private static Vector3 Mirrored(TerrainMeshData mesh, int v) =>
        new(mesh.Positions[v * 3], mesh.Positions[(v * 3) + 1], -mesh.Positions[(v * 3) + 2]);
}
