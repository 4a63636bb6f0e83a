/*
 * Caches the target's transform in Start, then each frame places this object floatHeight above it
 * along world Y.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Floats a fixed height above its target.</summary>
public sealed class FloatingFollow : Component
{
    public SceneObject? target;
    public float floatHeight = 1f;
    private Transform? targetTransform;

    /// <summary>
    /// Changing target after this has run does not alter the motion, because Update reads only the
    /// cached transform.
    /// </summary>
    public override void Start() => targetTransform = target?.Transform;

    public override void Update()
    {
        if (targetTransform is not null)
        {
            Transform.Position = targetTransform.Position + new Vector3(0f, floatHeight, 0f);
        }
    }
}
