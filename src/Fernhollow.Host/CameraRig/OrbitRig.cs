namespace Fernhollow.Host.CameraRig;

/// <summary>One of the orbit camera's three stacked orbits: a circle of a radius at a height above the target, with its own composer.</summary>
public sealed class OrbitRig
{
    public float height;
    public float radius;
    public AimComposer composer = new();

    public OrbitRig(float height, float radius)
    {
        this.height = height;
        this.radius = radius;
    }
}
