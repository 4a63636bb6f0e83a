/*
 * Keeps the hits it is handed, in order, for a test to search afterwards.
 */
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

internal sealed class MoverHitRecorder : Component, IMoverHitHandler
{
    public List<MoverHit> hits = new();

    public void OnMoverHit(MoverHit hit) => hits.Add(hit);
}
