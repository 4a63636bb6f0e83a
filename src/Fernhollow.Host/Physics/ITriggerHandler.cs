namespace Fernhollow.Host.Physics;

/// <summary>
/// A component that hears when a trigger volume on its object starts or stops overlapping another
/// collider, or when its object's collider enters or leaves someone else's trigger.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
