/*
 * Tests camera shake, from the envelope's values to its effect on the view. The brain keeps
 * RawState without the shake and State with it, so the difference between them is the shake alone,
 * whatever the camera does.
 */
using System.Numerics;
using Fernhollow.Host.CameraRig;

namespace Fernhollow.Tests.Host.CameraRig;

public sealed class ImpulseTests
{
    [Fact]
    public void AShakeMovesTheLiveViewForItsEnvelopeAndThenStopsExactly()
    {
        using var host = new TestHost();
        CameraBrain brain = null!;
        ImpulseSource source = null!;
        host.Load(scene =>
        {
            brain = RigBuild.Brain(scene);
            RigBuild.Orbit(scene, RigBuild.Target(scene, Vector3.Zero));
            source = scene.CreateObject("Shaker").AddComponent<ImpulseSource>(s => s.envelope = new ImpulseEnvelope(0.1f, 0.5f, 0.2f));
        });
        host.Step();
        // The duration is the sum of rise, hold and fade: 0.1 + 0.5 + 0.2.
        Assert.Equal(0.8f, source.envelope.Duration, 5);
        Assert.True(source.GenerateImpulse());

        var largest = 0f;
        var lastShakenFrame = 0;
        // 60 frames is a full second, longer than the envelope, so a shake that failed to stop
        // would be seen as a late frame.
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step();
            var shake = Vector3.Distance(brain.State.Position, brain.RawState.Position);
            largest = MathF.Max(largest, shake);
            // Rotation counts as well, since a frame may be turned without being displaced.
            if (shake > 0f || brain.State.Rotation != brain.RawState.Rotation)
            {
                lastShakenFrame = frame;
            }
        }

        Assert.True(largest > 0.02f, $"the view barely moved ({largest} m)");

        // 0.8 s is 48 frames: the shake ends within the frame it runs out.
        Assert.InRange(lastShakenFrame, 46, 48);
        Assert.Equal(0, brain.Impulses.ActiveCount);
        // Exact equality: no remainder of the shake may stay in the drawn position.
        Assert.Equal(brain.RawState.Position, brain.Transform.Position);
    }

    /// <summary>
    /// Times are in seconds. The rise reaches half at 0.05, full strength holds from 0.1 to 0.6,
    /// and 0.7 is halfway through the 0.2 s fade. Before the start and from 0.8 on, the result is
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.8f, 0f)]
    public void TheEnvelopeRisesHoldsAndFades(float t, float expected)
    {
        var envelope = new ImpulseEnvelope(0.1f, 0.5f, 0.2f);
        Assert.Equal(expected, envelope.Evaluate(t), 3);
    }
}
