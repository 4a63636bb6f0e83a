namespace Fernhollow.Host.Scene;

/// <summary>
/// Where a component class runs in the frame's Update and LateUpdate lists: lower runs first.
/// Input and sticks come first, then locomotion, then the rest, the camera rig last.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public const int Input = -300;
    public const int Sticks = -200;
    public const int Locomotion = -100;
    public const int Default = 0;
    public const int Camera = 1000;

    public int Order { get; } = order;
}
