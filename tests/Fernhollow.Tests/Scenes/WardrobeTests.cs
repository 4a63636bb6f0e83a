/*
 * Picks a hair hue and a hat through the sliders of a built world, switches the player object off
 * and on, and checks that the sliders, the character kit and the drawn objects still agree.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Ui;

namespace Fernhollow.Tests.Scenes;

/// <summary>The player's chosen look outlives the switching off and on that every build of the land does.</summary>
public sealed class WardrobeTests
{
    [Fact]
    public void AChosenHairColourAndHatStayWhenThePlayerIsSwitchedOffAndOnAgain()
    {
        using var host = TestHost.WorldScene(2);
        Assert.True(host.WaitForWorld());
        host.StepSeconds(1f);
        host.Get<Slider>("haircolorhue").Value = 0.6f;
        host.Get<Slider>("appearancehat").Value = 2f;
        host.Step(2);
        var kit = host.Get<CharacterKit>("Player");
        // Read back from the kit once the sliders have taken effect, so the test needs no
        // hue-to-colour sum of its own.
        var painted = kit.HairColor;

        var player = host.Object("Player");
        player.SetActive(false);
        host.Step(5);
        player.SetActive(true);
        host.Step(5);

        Assert.Equal(0.6f, host.Get<Slider>("haircolorhue").Value, 3);
        Assert.Equal(painted, kit.HairColor);
        Assert.Equal(painted, kit.hairRenderers[0].color);
        Assert.Equal(2, kit.GetIndex("hat"));
        Assert.True(host.Object("Hat Beanie").ActiveSelf);
    }
}
