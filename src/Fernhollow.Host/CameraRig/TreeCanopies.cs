using System.Numerics;
using Fernhollow.Host.Terrain;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// The terrain's trees as the camera meets them: each crown is one or two spheres of the size the trees are drawn
/// at, so a camera pulled in front of a crown never sees the inside of the leaves. Trees have no colliders (the
/// player walks under them), so the physics ray alone would let the camera through.
/// </summary>
public static class TreeCanopies
{
    /// <summary>The distance along the ray at which it first enters a crown, or false when it meets none.</summary>
    public static bool FirstCrown(TerrainTileList tiles, Vector3 origin, Vector3 direction, float length, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!float.IsFinite(length) || length <= 0f)
        {
            return false;
        }

        var end = origin + (direction * length);
        const float reach = 16f;
        var min = Vector3.Min(origin, end) - new Vector3(reach);
        var max = Vector3.Max(origin, end) + new Vector3(reach);
        for (var t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            if (tile.Position.X > max.X || tile.Position.X + tile.Size.X < min.X || tile.Position.Z > max.Z || tile.Position.Z + tile.Size.Z < min.Z)
            {
                continue;
            }

            var trees = tile.Trees;
            for (var i = 0; i < trees.Length; i++)
            {
                var tree = trees[i];
                var p = tree.Position;
                if (p.X < min.X || p.X > max.X || p.Z < min.Z || p.Z > max.Z || p.Y > max.Y || p.Y + 20f < min.Y)
                {
                    continue;
                }

                var s = float.IsFinite(tree.Scale) && tree.Scale > 0f ? tree.Scale : 1f;
                switch (tree.Kind)
                {
                    case TreeKind.Conifer:
                        Sphere(origin, direction, p + new Vector3(0f, 4.5f * s, 0f), 3f * s, ref distance);
                        Sphere(origin, direction, p + new Vector3(0f, 9.5f * s, 0f), 2.1f * s, ref distance);
                        break;
                    case TreeKind.Broadleaf:
                        Sphere(origin, direction, p + new Vector3(0f, 7.2f * s, 0f), 3.7f * s, ref distance);
                        break;
                    case TreeKind.Palm:
                        Sphere(origin, direction, p + new Vector3(0f, 8.4f * s, 0f), 3.6f * s, ref distance);
                        break;
                }
            }
        }

        return distance <= length;
    }

    /// <summary>Where the ray enters the sphere, if that is nearer than <paramref name="nearest"/>; a start inside counts as 0.</summary>
    private static void Sphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, ref float nearest)
    {
        var oc = origin - centre;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            // The ray starts inside the crown (the player under a tree): the crown does not block it.
            return;
        }

        var disc = (b * b) - c;
        if (disc < 0f || b > 0f)
        {
            return;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < nearest)
        {
            nearest = t;
        }
    }
}
