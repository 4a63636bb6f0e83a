using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Where the grass blades around the viewer stand, read from the tiles' grass layers: one chance of a blade
/// per point of a fixed world grid, taken with the cell's density, so the field does not shimmer when it is
/// gathered again further on. Fills plain arrays (raylib's frame) that the renderer uploads; no GL here.
/// </summary>
internal sealed class GrassField
{
    public const int MaxBlades = 3000;

    /// <summary>Metres between the grid points a blade may stand on.</summary>
    public const float Spacing = 1.05f;

    /// <summary>The farthest grass is gathered, whatever the settings ask.</summary>
    public const float MaxRadius = 30f;

    /// <summary>The most a grass cell holds.</summary>
    public const int FullCell = 8;

    public readonly float[] Positions = new float[MaxBlades * 3 * 3];
    public readonly float[] Normals = new float[MaxBlades * 3 * 3];
    public readonly byte[] Colours = new byte[MaxBlades * 3 * 4];
    public readonly ushort[] Indices = new ushort[MaxBlades * 3];

    public int Blades { get; private set; }

    /// <summary>Gathers the blades within <paramref name="radius"/> of <paramref name="eye"/> (our frame).</summary>
    public void Gather(TerrainTileList tiles, Vector3 eye, float radius, float density)
    {
        Blades = 0;
        var r = Math.Clamp(float.IsFinite(radius) ? radius : 0f, 0f, MaxRadius);
        var d = Math.Clamp(float.IsFinite(density) ? density : 0f, 0f, 1f);
        if (r <= 0f || d <= 0f || !float.IsFinite(eye.X) || !float.IsFinite(eye.Z))
        {
            return;
        }

        for (var t = 0; t < tiles.Count && Blades < MaxBlades; t++)
        {
            var tile = tiles[t];
            var minX = MathF.Max(tile.Position.X, eye.X - r);
            var maxX = MathF.Min(tile.Position.X + tile.Size.X, eye.X + r);
            var minZ = MathF.Max(tile.Position.Z, eye.Z - r);
            var maxZ = MathF.Min(tile.Position.Z + tile.Size.Z, eye.Z + r);
            if (minX >= maxX || minZ >= maxZ)
            {
                continue;
            }

            var cells = tile.DetailResolution;
            var perMetre = cells / tile.Size.X;
            for (var iz = (int)MathF.Ceiling(minZ / Spacing); iz * Spacing < maxZ && Blades < MaxBlades; iz++)
            {
                for (var ix = (int)MathF.Ceiling(minX / Spacing); ix * Spacing < maxX && Blades < MaxBlades; ix++)
                {
                    var x = ix * Spacing;
                    var z = iz * Spacing;
                    var dx = x - eye.X;
                    var dz = z - eye.Z;
                    if ((dx * dx) + (dz * dz) > r * r)
                    {
                        continue;
                    }

                    var cell = tile.GetDetail(TerrainTile.GrassLayer, (int)((x - tile.Position.X) * perMetre), (int)((z - tile.Position.Z) * perMetre));
                    var h = Hash(ix, iz);
                    if (cell <= 0 || h >= d * Math.Min(cell, FullCell) / FullCell)
                    {
                        continue;
                    }

                    AddBlade(x + ((Hash(iz, ix) - 0.5f) * Spacing), z + ((Hash(ix + 7, iz - 3) - 0.5f) * Spacing), tile, h, cell);
                }
            }
        }
    }

    private void AddBlade(float x, float z, TerrainTile tile, float h, int cell)
    {
        var y = tile.SampleHeight(x, z);
        if (!float.IsFinite(y))
        {
            return;
        }

        var angle = h * 40f;
        var side = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.07f;
        var height = 0.35f + (0.45f * Math.Min(cell, FullCell) / FullCell) + (0.2f * h);
        var v = Blades * 3;
        Set(v, x - side.X, y, z - side.Y, 0.26f, 0.46f, 0.18f, 255);
        Set(v + 1, x + side.X, y, z + side.Y, 0.26f, 0.46f, 0.18f, 255);
        Set(v + 2, x + (side.Y * 1.5f), y + height, z - (side.X * 1.5f), 0.52f, 0.70f, 0.30f, 0);
        Indices[v] = (ushort)v;
        Indices[v + 1] = (ushort)(v + 1);
        Indices[v + 2] = (ushort)(v + 2);
        Blades++;
    }

    private void Set(int vertex, float x, float y, float z, float r, float g, float b, byte sway)
    {
        // Raylib's frame: north is −z.
        Positions[(vertex * 3) + 0] = x;
        Positions[(vertex * 3) + 1] = y;
        Positions[(vertex * 3) + 2] = -z;
        Normals[(vertex * 3) + 0] = 0f;
        Normals[(vertex * 3) + 1] = 1f;
        Normals[(vertex * 3) + 2] = 0f;
        Colours[(vertex * 4) + 0] = (byte)(r * 255f);
        Colours[(vertex * 4) + 1] = (byte)(g * 255f);
        Colours[(vertex * 4) + 2] = (byte)(b * 255f);
        Colours[(vertex * 4) + 3] = sway;
    }

    /// <summary>A fixed value in [0, 1) for a grid point.</summary>
    public static float Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)((x * 73856093) ^ (z * 19349663));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
