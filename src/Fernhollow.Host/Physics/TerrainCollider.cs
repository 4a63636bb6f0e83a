namespace Fernhollow.Host.Physics;

/// <summary>
/// Ground given by a height field. The field answers in world coordinates, so the object's
/// transform does not move it. Terrain takes no part in trigger overlaps.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public IHeightField? heightField;

    internal override bool IsTriggerShape => false;

    internal override void GetShape(out WorldShape shape) => shape = WorldShape.Terrain(heightField);
}
