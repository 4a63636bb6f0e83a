/*
 * Each frame compares the target's world X and Z with the four limits and writes a corrected
 * position only when one is exceeded, keeping Y.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Keeps a target inside a box on the map (the height is free).</summary>
public sealed class Barrier : Component
{
    public float north = 4000f;
    public float south = -4000f;
    public float east = 4000f;
    public float west = -4000f;
    public Transform? target;

    public override void Update()
    {
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        // Limits are inclusive: with the defaults, X = 4000 returns here, while X = 4010 goes on
        // to the clamp.
        if (p.X >= west && p.X <= east && p.Z >= south && p.Z <= north)
        {
            return;
        }

        var x = PlayerMath.ClampLoose(p.X, west, east);
        var z = PlayerMath.ClampLoose(p.Z, south, north);
        if (x != p.X || z != p.Z)
        {
            target.Position = new Vector3(x, p.Y, z);
        }
    }
}
