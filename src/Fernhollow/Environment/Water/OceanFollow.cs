using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Keeps the finite sea plane under the player at the sea level.</summary>
public sealed class OceanFollow : Component, ITriggerHandler
{
    public Transform? target;
    public Transform? ocean;
    public Transform? reflectionRenderer;
    public float oceanY;

    /// <summary>
    /// How far the target may stray from the plane's centre before the plane is brought under it again, whatever
    /// moved it: a walk, a ride, a travel or a moment. Kept well inside the water volume's half width.
    /// </summary>
    public float recentreDistance = 600f;

    /// <summary>The plane and its reflection move to (player x, f, player z).</summary>
    public void SetOceanHeight(float f)
    {
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        var centre = new Vector3(p.X, f, p.Z);
        if (ocean is not null)
        {
            ocean.Position = centre;
        }

        if (reflectionRenderer is not null)
        {
            reflectionRenderer.Position = centre;
        }
    }

    public override void LateUpdate()
    {
        if (target is null || ocean is null)
        {
            return;
        }

        var p = target.Position;
        var c = ocean.Position;
        var dx = p.X - c.X;
        var dz = p.Z - c.Z;
        if (!float.IsFinite(dx) || !float.IsFinite(dz))
        {
            return;
        }

        if ((dx * dx) + (dz * dz) > recentreDistance * recentreDistance || c.Y != oceanY)
        {
            Recentre();
        }
    }

    /// <summary>The player left the plane's volume: centre it under the player again.</summary>
    public void Recentre() => SetOceanHeight(oceanY);

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
        {
            Recentre();
        }
    }
}
