using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>
/// A list of fixed destinations the player can travel to. Each lands on dry ground of the world
/// being played (see <see cref="TravelLanding"/>).
/// </summary>
public sealed class TravelPoints : Component
{
    public TravelManager? travelManager;
    public Vector3[] location = [];
    public int locationIndex;

    public void SetLocationIndex(float i) => locationIndex = Rounding.ToInt(i);

    /// <summary>Where the destination at <paramref name="index"/> puts the player in the land now generated.</summary>
    public Vector3 Landing(int index)
    {
        var p = location[Math.Clamp(index, 0, location.Length - 1)];
        return TravelLanding.On(Engine.Terrain.HeightFunction, p);
    }

    public void FastTravelToIndex()
    {
        if (travelManager is null || locationIndex < 0 || locationIndex >= location.Length)
        {
            return;
        }

        var p = Landing(locationIndex);
        travelManager.FastTravel(p.X, p.Y, p.Z);
    }
}
