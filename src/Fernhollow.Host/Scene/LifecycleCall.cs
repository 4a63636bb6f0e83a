/*
 * Tells apart the lifecycle calls a component goes through, Load to Destroy.
 */
namespace Fernhollow.Host.Scene;

internal enum LifecycleCall
{
    Load,
    Enable,
    Disable,
    Start,
    Update,
    LateUpdate,
    FixedUpdate,
    Destroy,
}
