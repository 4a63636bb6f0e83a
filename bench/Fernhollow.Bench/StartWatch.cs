using Fernhollow.Host.Scene;

namespace Fernhollow.Bench;

/// <summary>
/// Tells once when a frame has been drawn with the start cover lifted (which the world does once
/// the ground under the player is built): the cover is seen off at the end of one frame's updates,
/// and told at the start of the next, after that frame was drawn.
/// </summary>
public sealed class StartWatch : Component
{
    public Action? Lifted { get; set; }

    private bool seen;
    private bool told;

    public override void Update()
    {
        if (seen && !told)
        {
            told = true;
            Lifted?.Invoke();
        }
    }

    public override void LateUpdate()
    {
        var blocker = Scene.FindIncludingInactive("Blocker");
        seen |= blocker is not null && !blocker.ActiveSelf;
    }
}
