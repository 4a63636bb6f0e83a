using System.Numerics;

namespace Fernhollow.Host.Terrain;

/// <summary>One tree on a tile: its foot in world coordinates, kind, size and turn about y.</summary>
/// <param name="Position">World position of the foot of the trunk, on the ground.</param>
/// <param name="Kind">Which kind of tree.</param>
/// <param name="Scale">Uniform scale, about 0.85 to 1.55.</param>
/// <param name="Yaw">Turn about the y axis in degrees, 0 to 360.</param>
/// <param name="Lean">Tilt of the trunk in degrees, toward the tree's own right after the turn.</param>
/// <param name="Tint">Colour factor of the foliage, about 0.85 to 1.15.</param>
public readonly record struct TreeInstance(Vector3 Position, TreeKind Kind, float Scale, float Yaw, float Lean = 0f, float Tint = 1f);
