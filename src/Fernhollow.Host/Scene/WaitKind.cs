/*
 * Tells apart the kinds of wait that Wait builds.
 */
namespace Fernhollow.Host.Scene;

public enum WaitKind
{
    /// <summary>
    /// Must stay first: Wait.NextFrame is default, whose Kind is 0.
    /// </summary>
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
}
