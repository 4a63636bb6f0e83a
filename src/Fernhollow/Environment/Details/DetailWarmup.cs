using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Lays the whole detail pool out around the player once the land under them is built: at the start and after
/// every travel. Without it the pool, which is revisited one member at a time, would take many seconds to reach
/// a new place, and the land would look bare meanwhile.
/// </summary>
public sealed class DetailWarmup : Component
{
    public Details? details;

    /// <summary>A simpler spreader whose stragglers are gathered in at the same moments (the grass, say).</summary>
    public DetailManager? gather;

    /// <summary>The player; the pool is laid out once it is shown.</summary>
    public SceneObject? player;

    private int laidOutFor;
    private int settledFor;

    /// <summary>How many times the pool has been laid out, for the curious and for tests.</summary>
    public int LayOuts { get; private set; }

    public override void Update()
    {
        var generation = Engine.Terrain.GenerationId;
        if ((details is null && gather is null) || generation == 0 || (player is not null && !player.ActiveInHierarchy))
        {
            return;
        }

        // Once when the player is shown on the first tiles, and again when the land around is complete.
        if (generation != laidOutFor)
        {
            laidOutFor = generation;
            LayOut();
        }
        else if (generation != settledFor && !Engine.Terrain.IsBusy)
        {
            settledFor = generation;
            LayOut();
        }
    }

    private void LayOut()
    {
        LayOuts++;
        gather?.RoundUpDetails();
        if (details is null)
        {
            return;
        }

        for (var i = 0; i < details.detailObjects.Count; i++)
        {
            details.TestDistance();
        }
    }
}
