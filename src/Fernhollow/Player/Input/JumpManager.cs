using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Jump-height options: a jump speed slider and a high-jump toggle.</summary>
public sealed class JumpManager : Component
{
    public Agent? agent;

    /// <summary>Entry 0 the normal jump speed, entry 1 the high jump.</summary>
    public List<float> jumpSpeed = new();

    public void SetJumpSpeed(float f) => agent?.SetJumpSpeed(f);

    /// <summary>Always one of the two entries, whatever was set last.</summary>
    public void ToggleHighJump(bool b)
    {
        var index = b ? 1 : 0;
        if (index < jumpSpeed.Count)
        {
            agent?.SetJumpSpeed(jumpSpeed[index]);
        }
    }
}
