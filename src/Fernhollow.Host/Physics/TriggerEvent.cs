namespace Fernhollow.Host.Physics;

/// <summary>An enter or exit report waiting to be delivered to both colliders' objects.</summary>
internal readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);
