/*
 * SetScale turns one number into an equal scale on all three axes, and targetScale records it even
 * without a target.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Scales its target uniformly from a slider.</summary>
public sealed class Scaler : Component
{
    public Transform? target;
    public Vector3 targetScale = Vector3.One;

    public void SetScale(float f)
    {
        targetScale = new Vector3(f);
        if (target is not null)
        {
            target.LocalScale = targetScale;
        }
    }
}
