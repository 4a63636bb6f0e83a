using Fernhollow.Scenes;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>Handing the controls' values to their setters at start applies settings, never actions.</summary>
public sealed class StartUpSettingsTests
{
    [Fact]
    public void ApplyingTheSettingsAfterTheLandIsBuiltLeavesThePlayerShownWhereItStands()
    {
        using var host = TestHost.WorldScene(2);
        Assert.True(host.WaitForWorld());
        host.StepSeconds(1f);
        var player = host.Object("Player");
        var at = player.Transform.Position;

        // On a fast machine the land can be ready before the start-up hand-over runs; it must not matter.
        SettingsRegistry.For(host.Get<QualityManager>("Quality Manager")).ApplyAll();
        host.Step();

        Assert.True(player.ActiveSelf, "the travel sliders' actions hid the player");
        Assert.True(System.Numerics.Vector3.Distance(at, player.Transform.Position) < 0.5f);
    }
}
