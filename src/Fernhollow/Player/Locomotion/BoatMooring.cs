using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Keeps the boat where the player can reach it: whenever a new world is generated it moves the
/// boat to the nearest water deep enough to float in, bow to the open sea, and puts it away when
/// there is none in reach. The land is known from the height function before any tile is built,
/// so this works from the first frame; the search runs a few rings a frame to avoid a hitch.
/// </summary>
public sealed class BoatMooring : Component
{
    /// <summary>The boat's root.</summary>
    public Transform? boat;

    /// <summary>Searched around (the walker).</summary>
    public Transform? near;

    /// <summary>A boat under way is not moved.</summary>
    public AgentManager? agentManager;

    public float waterLevel = 40f;

    /// <summary>Water at least this deep under the hull and around it.</summary>
    public float minimumDepth = 1.5f;

    /// <summary>The points this far around the spot must be water too: room for the hull, the shore sensor and the camera.</summary>
    public float clearance = 15f;

    /// <summary>How far out the bow's way is judged: it points where the water is deepest at this distance.</summary>
    public float lookOut = 40f;

    public float searchStep = 25f;
    public float searchRadius = 2500f;
    public int directions = 32;
    public int ringsPerFrame = 4;

    /// <summary>The most points tried on one ring.</summary>
    public const int MaxDirections = 720;

    private int placedGeneration;
    private bool searching;
    private float nextRing;
    private Vector3 origin;

    /// <summary>A search for the current world is still running.</summary>
    public bool IsSearching => searching;

    private Transform Root => boat ?? Transform;

    public override void Update()
    {
        var generation = Engine.Terrain.GenerationId;
        if (generation != 0 && generation != placedGeneration && near is not null && !BoatInUse())
        {
            placedGeneration = generation;
            searching = true;
            nextRing = searchStep;
            origin = near.Position;
        }

        if (!searching)
        {
            return;
        }

        var rings = Math.Max(1, ringsPerFrame);
        for (var i = 0; i < rings; i++)
        {
            if (!(nextRing <= searchRadius) || !(searchStep > 0f))
            {
                // No water in reach: a boat left on dry land would only be in the way.
                searching = false;
                Root.SceneObject.SetActive(false);
                return;
            }

            if (SearchRing(origin, nextRing, out var spot))
            {
                searching = false;
                Place(spot, origin);
                return;
            }

            nextRing += searchStep;
        }
    }

    /// <summary>Moves the boat to the nearest floating spot around <paramref name="around"/> at once; false (and no move) when none is in reach.</summary>
    public bool PlaceNear(Vector3 around)
    {
        if (!FindWater(around, out var spot))
        {
            return false;
        }

        searching = false;
        Place(spot, around);
        return true;
    }

    /// <summary>The nearest spot at the water line, searched in rings; false when none is in reach.</summary>
    public bool FindWater(Vector3 around, out Vector3 spot)
    {
        spot = default;
        if (!(searchStep > 0f))
        {
            return false;
        }

        for (var r = searchStep; r <= searchRadius; r += searchStep)
        {
            if (SearchRing(around, r, out spot))
            {
                return true;
            }
        }

        return false;
    }

    private bool SearchRing(Vector3 around, float r, out Vector3 spot)
    {
        spot = default;
        if (!float.IsFinite(around.X) || !float.IsFinite(around.Z) || directions < 1)
        {
            return false;
        }

        // Far rings get more directions, so points on a ring stay about a search step apart and a narrow bay
        // close by is not missed in favour of open sea much further off.
        var along = (int)MathF.Ceiling(2f * MathF.PI * r / MathF.Max(searchStep, 1f));
        var count = Math.Clamp(Math.Max(directions, along), 1, MaxDirections);
        var start = (r / MathF.Max(searchStep, 1f)) * 0.5f; // each ring turned a little, so rings do not line up
        for (var k = 0; k < count; k++)
        {
            var angle = 2f * MathF.PI * (k + (start % 1f)) / count;
            var x = around.X + (MathF.Sin(angle) * r);
            var z = around.Z + (MathF.Cos(angle) * r);
            if (Floats(x, z))
            {
                spot = new Vector3(x, waterLevel, z);
                return true;
            }
        }

        return false;
    }

    private void Place(Vector3 spot, Vector3 around)
    {
        var root = Root;
        root.SceneObject.SetActive(true);
        root.Position = spot;
        root.Rotation = Transform.LookRotation(OpenWater(spot, around), Vector3.UnitY);
    }

    /// <summary>Of eight headings, the one with the deepest water ahead; away from the walker when all are alike.</summary>
    private Vector3 OpenWater(Vector3 spot, Vector3 around)
    {
        var best = new Vector3(spot.X - around.X, 0f, spot.Z - around.Z);
        best = best.LengthSquared() > 1e-6f ? Vector3.Normalize(best) : Vector3.UnitZ;
        var terrain = Engine.Terrain;
        var deepest = terrain.SampleHeight(spot.X + (best.X * lookOut), spot.Z + (best.Z * lookOut));
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4f;
            var heading = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var h = terrain.SampleHeight(spot.X + (heading.X * lookOut), spot.Z + (heading.Z * lookOut));
            if (h < deepest - 0.5f)
            {
                deepest = h;
                best = heading;
            }
        }

        return best;
    }

    private bool BoatInUse() => agentManager is not null && ReferenceEquals(agentManager.currentPlayer, Root);

    private bool Floats(float x, float z)
    {
        var deep = waterLevel - minimumDepth;
        var terrain = Engine.Terrain;
        return terrain.SampleHeight(x, z) < deep
            && terrain.SampleHeight(x + clearance, z) < deep
            && terrain.SampleHeight(x - clearance, z) < deep
            && terrain.SampleHeight(x, z + clearance) < deep
            && terrain.SampleHeight(x, z - clearance) < deep;
    }
}
