using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Sets a transform's uniform scale from a slider.</summary>
public sealed class SetSize : Component
{
    public Transform? thisTransform;
    public Vector3 vecSize = Vector3.One;

    public void SetTheLocalScale(float x)
    {
        vecSize = new Vector3(x);
        (thisTransform ?? Transform).LocalScale = vecSize;
    }
}
