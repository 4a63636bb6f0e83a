using System.Numerics;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>A list of fixed destinations the player can travel to.</summary>
public sealed class TravelPoints : Component
{
    public TravelManager? travelManager;
    public Vector3[] location = [];
    public int locationIndex;

    public void SetLocationIndex(float i) => locationIndex = Rounding.ToInt(i);

    public void FastTravelToIndex()
    {
        if (travelManager is null || locationIndex < 0 || locationIndex >= location.Length)
        {
            return;
        }

        var p = location[locationIndex];
        travelManager.FastTravel(p.X, p.Y, p.Z);
    }
}
