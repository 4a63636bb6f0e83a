namespace Fernhollow.Host.Physics;

/// <summary>The three shapes the narrow phase knows; a sphere is a capsule with both ends together.</summary>
internal enum ShapeKind
{
    Capsule,
    Box,
    HeightField,
}
