using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// The character's reach solver, reduced to what the game drives: on or off (the component's
/// enabled flag) and where the two hands go. A renderer may pose the arms toward the targets.
/// </summary>
public sealed class HandReachSolver : Component
{
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;

    /// <summary>Whether the hands are pinned to their targets.</summary>
    public bool IsSolving => IsActiveAndEnabled;
}
