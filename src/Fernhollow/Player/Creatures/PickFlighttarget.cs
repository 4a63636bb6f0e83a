using System.Numerics;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A wandering waypoint for flying animals: an animal that reaches it sends it to a new random
/// spot in the air above the ground.
/// </summary>
public sealed class PickFlighttarget : Component, ITriggerHandler
{
    public const string AnimalTag = Tags.Animal;

    private const float RayStartHeight = 1000f;
    private const float RayLength = 2500f;
    private const float HeightBand = 100f;

    public float px;
    public float pz;
    public float lengthx = 1500f;
    public float widthz = 1500f;
    public float flightHeight = 100f;
    public Vector3 pos;

    /// <summary>When set, the range is centred on it instead of starting at the world's origin, so a flock roams around the player.</summary>
    public Transform? around;

    public override void OnLoad() => pos = Transform.Position;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(AnimalTag))
        {
            Relocate();
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Picks a spot; where the ray finds no ground the waypoint stays where it was.</summary>
    public void Relocate()
    {
        px = Random.Range(1f, lengthx);
        pz = Random.Range(1f, widthz);
        if (around is not null)
        {
            px += around.Position.X - (lengthx / 2f);
            pz += around.Position.Z - (widthz / 2f);
        }

        if (Engine.Physics.Raycast(new Vector3(px, RayStartHeight, pz), -Vector3.UnitY, RayLength, out var hit))
        {
            // Measured from the ground that was hit: an absolute height could lie inside a hill.
            pos = hit.Point;
            pos.Y = hit.Point.Y + Random.Range(flightHeight, flightHeight + HeightBand);
        }

        if (float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z))
        {
            Transform.Position = pos;
        }
    }
}
