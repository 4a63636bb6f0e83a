namespace Fernhollow;

/// <summary>
/// The object tags the game sets and tests. The engine knows none of them: where it must tell
/// objects apart by tag (tiles it makes, a body the camera ignores), the game hands it one of these.
/// </summary>
public static class Tags
{
    /// <summary>The playable character (and a creature played as one).</summary>
    public const string Player = "Player";

    /// <summary>The small probe at the player's head that tells when the view is under water.</summary>
    public const string PlayerHead = "PlayerHead";

    /// <summary>The ground's tiles.</summary>
    public const string Terrain = "terrain";

    public const string Water = "Water";

    public const string River = "River";

    public const string IceCollider = "icecollider";

    public const string Detail = "Detail";

    public const string Animal = "Animal";
}
