namespace Fernhollow.Host.Terrain;

/// <summary>
/// The shallows of one terrain chunk: a sheet at sea level over the cells where the sea bed comes
/// within <see cref="MaxDepth"/> of the surface, each vertex carrying the water's depth there, so a
/// renderer can tint the shallows by depth and lay foam where the waves meet the land. Open sea
/// and dry land get no cells, so a chunk far from any shore costs nothing. Same frame and winding
/// as <see cref="TerrainMeshBuilder"/>; keeps no state and may run on any thread.
/// </summary>
public static class ShoreMeshBuilder
{
    /// <summary>Depth in metres beyond which the sea is left to the ordinary water surface.</summary>
    public const float MaxDepth = 4f;

    /// <summary>Height above the sea in metres that the depth code reaches on the land side.</summary>
    public const float MaxRise = 1f;

    /// <summary>Metres the sheet floats above the sea's surface, so the two do not fight for the same pixels.</summary>
    public const float Lift = 0.03f;

    /// <summary>The depth a vertex's red channel stands for: 0 is <see cref="MaxRise"/> above the sea, 255 is <see cref="MaxDepth"/> below.</summary>
    public static float DepthOf(byte code) => (code / 255f * (MaxDepth + MaxRise)) - MaxRise;

    /// <summary>
    /// Builds the shallows of chunk (<paramref name="chunkX"/>, <paramref name="chunkZ"/>) into
    /// <paramref name="mesh"/> from every <paramref name="step"/>-th sample. False, with an empty mesh,
    /// where the chunk has no shore.
    /// </summary>
    public static bool Build(TerrainTile tile, int chunkX, int chunkZ, TerrainMeshData mesh, int chunkCells = TerrainMeshBuilder.DefaultChunkCells, int step = 2)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.VertexCount = 0;
        mesh.IndexCount = 0;
        float sea = tile.SeaLevel;
        if (tile.MinHeight > sea || tile.MaxHeight < sea - MaxDepth)
        {
            return false;
        }

        step = Math.Clamp(step, 1, Math.Max(1, chunkCells));
        int n = tile.Resolution;
        int c0 = chunkX * chunkCells;
        int r0 = chunkZ * chunkCells;
        int c1 = Math.Min(c0 + chunkCells, n - 1);
        int r1 = Math.Min(r0 + chunkCells, n - 1);
        if (c0 >= c1 || r0 >= r1)
        {
            return false;
        }

        int cellsAcross = ((c1 - c0) + step - 1) / step;
        int cellsUp = ((r1 - r0) + step - 1) / step;
        mesh.Reserve(cellsAcross * cellsUp * 4, cellsAcross * cellsUp * 6);
        var heights = tile.Heights;
        float cell = tile.CellSize;
        int v = 0;
        int k = 0;
        for (int r = r0; r < r1; r += step)
        {
            int rn = Math.Min(r + step, r1);
            for (int c = c0; c < c1; c += step)
            {
                int cn = Math.Min(c + step, c1);
                float d00 = sea - heights[(r * n) + c];
                float d10 = sea - heights[(r * n) + cn];
                float d01 = sea - heights[(rn * n) + c];
                float d11 = sea - heights[(rn * n) + cn];
                float deepest = MathF.Max(MathF.Max(d00, d10), MathF.Max(d01, d11));
                float shallowest = MathF.Min(MathF.Min(d00, d10), MathF.Min(d01, d11));

                // Dry land or open sea: nothing to add.
                if (deepest <= 0f || shallowest >= MaxDepth)
                {
                    continue;
                }

                Vertex(mesh, v, c * cell, sea + Lift, r * cell, d00);
                Vertex(mesh, v + 1, cn * cell, sea + Lift, r * cell, d10);
                Vertex(mesh, v + 2, cn * cell, sea + Lift, rn * cell, d11);
                Vertex(mesh, v + 3, c * cell, sea + Lift, rn * cell, d01);
                var indices = mesh.Indices;
                indices[k++] = (ushort)v;
                indices[k++] = (ushort)(v + 1);
                indices[k++] = (ushort)(v + 2);
                indices[k++] = (ushort)v;
                indices[k++] = (ushort)(v + 2);
                indices[k++] = (ushort)(v + 3);
                v += 4;
            }
        }

        mesh.VertexCount = v;
        mesh.IndexCount = k;
        return v > 0;
    }

    private static void Vertex(TerrainMeshData mesh, int v, float x, float y, float z, float depth)
    {
        var p = mesh.Positions;
        p[v * 3] = x;
        p[(v * 3) + 1] = y;
        p[(v * 3) + 2] = z;
        var nrm = mesh.Normals;
        nrm[v * 3] = 0f;
        nrm[(v * 3) + 1] = 1f;
        nrm[(v * 3) + 2] = 0f;
        var code = Math.Clamp((depth + MaxRise) / (MaxDepth + MaxRise), 0f, 1f);
        var colours = mesh.Colours;
        colours[v * 4] = (byte)MathF.Round(code * 255f);
        colours[(v * 4) + 1] = 255;
        colours[(v * 4) + 2] = 255;
        colours[(v * 4) + 3] = 255;
    }
}
