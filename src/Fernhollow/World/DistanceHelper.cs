/*
 * Update counts frames and, once past loopLength, tests the next target's distance from origin, so
 * the cost per check stays the same however long the list is.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>Switches far objects on or off, testing one object per check.</summary>
public sealed class DistanceHelper : Component
{
    public int loopLength = 120;
    private int loopTime;
    public Transform? origin;
    public Transform[] target = [];
    public float distance;
    public bool disableOnDistance;
    public float maxDistance = 240f;
    public int targetIndex;

    public override void Update()
    {
        loopTime++;
        // With loopLength 120 the check runs on every 121st update, so three targets take 363
        // updates to go round.
        if (loopTime <= loopLength)
        {
            return;
        }

        loopTime = 0;
        if (origin is null || target.Length == 0)
        {
            return;
        }

        if (targetIndex >= target.Length || targetIndex < 0)
        {
            targetIndex = 0;
        }

        var t = target[targetIndex];
        if (t is not null)
        {
            distance = Vector3.Distance(origin.Position, t.Position);
            // Nothing happens to a target within maxDistance; it is not switched back here.
            if (distance > maxDistance)
            {
                t.SceneObject.SetActive(!disableOnDistance);
            }
        }

        targetIndex = (targetIndex + 1) % target.Length;
    }
}
