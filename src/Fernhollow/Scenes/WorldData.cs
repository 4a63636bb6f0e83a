using System.Numerics;

namespace Fernhollow.Scenes;

/// <summary>Scene data of the world scene: where worlds start and the places the travel panel offers.</summary>
public static class WorldData
{
    /// <summary>The generator seed world 1 uses (and world 37 uses seed 1).</summary>
    public const int SeedOffset = 37;

    public const float SeaLevel = 40f;

    /// <summary>Start points, one per world in a cycle; the land around the origin is always dry and gentle.</summary>
    public static readonly Vector3[] StartPoints =
    [
        new(0f, 0f, 0f),
        new(140f, 0f, 60f),
        new(-120f, 0f, 110f),
        new(60f, 0f, -150f),
        new(-160f, 0f, -70f),
        new(200f, 0f, -40f),
        new(-40f, 0f, 200f),
        new(100f, 0f, 170f),
    ];

    /// <summary>The travel panel's destinations.</summary>
    public static readonly (string Name, Vector3 Point)[] TravelPoints =
    [
        ("Home coast", new Vector3(0f, 300f, 0f)),
        ("North reach", new Vector3(0f, 300f, 2400f)),
        ("Far north", new Vector3(300f, 300f, 3800f)),
        ("East hills", new Vector3(2200f, 300f, 300f)),
        ("South shore", new Vector3(-300f, 300f, -2600f)),
        ("West valleys", new Vector3(-2500f, 300f, 600f)),
    ];

    public const int MomentSlots = 6;
}
