using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Turns an interface element a little every frame (a spinning sign).</summary>
public sealed class TransformUI : Component
{
    public UiRect? rectTransform;
    public float rotateX;
    public float rotateY;
    public float rotateZ;

    public override void Update() => rectTransform?.Transform.Rotate(new System.Numerics.Vector3(rotateX, rotateY, rotateZ));
}
