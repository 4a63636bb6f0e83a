using System.Numerics;
using Fernhollow.Host.Scene;

#pragma warning disable IDE1006, CS8981 // the class name the scenes place

namespace Fernhollow.Player;

/// <summary>Turns its object slowly about the world's up axis, 8 degrees a second.</summary>
public sealed class rotation : Component
{
    public override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 8f * Time.DeltaTime * (MathF.PI / 180f));
        Transform.Rotation = turn * Transform.Rotation;
    }
}
