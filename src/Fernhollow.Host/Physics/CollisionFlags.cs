namespace Fernhollow.Host.Physics;

/// <summary>Which parts of the character mover's capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
