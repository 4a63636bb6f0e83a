namespace Fernhollow.Host.Physics;

/// <summary>A component on a character mover's object that hears about each collider the mover touched.</summary>
public interface IMoverHitHandler
{
    void OnMoverHit(MoverHit hit);
}
