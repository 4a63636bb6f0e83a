namespace Fernhollow.Host.Physics;

/// <summary>Two colliders that overlap, at least one of them a trigger.</summary>
internal readonly record struct TriggerPair(ulong Key, Collider A, Collider B)
{
    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
