namespace Fernhollow.Host.CameraRig;

/// <summary>
/// How the orbit camera's heading relates to its target. The numbers are the ones the settings
/// use: 4 is world space, 5 simple follow.
/// </summary>
public enum OrbitBindingMode
{
    /// <summary>The heading is the horizontal axis value added to the target's own heading.</summary>
    LockToTargetWithWorldUp = 1,

    /// <summary>The horizontal axis value is the heading itself, in world degrees.</summary>
    WorldSpace = 4,

    /// <summary>The camera trails where it was: it keeps its direction from the target and only the look input turns it.</summary>
    SimpleFollowWithWorldUp = 5,
}
