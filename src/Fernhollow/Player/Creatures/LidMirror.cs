using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Gives a second pair of eyelids the pose of the first, so both eyes blink as one.</summary>
public sealed class LidMirror : Component
{
    public Transform? sourceTop;
    public Transform? sourceBottom;
    public Transform? top;
    public Transform? bottom;

    public override void LateUpdate()
    {
        if (sourceTop is not null && top is not null)
        {
            top.LocalRotation = sourceTop.LocalRotation;
        }

        if (sourceBottom is not null && bottom is not null)
        {
            bottom.LocalRotation = sourceBottom.LocalRotation;
        }
    }
}
