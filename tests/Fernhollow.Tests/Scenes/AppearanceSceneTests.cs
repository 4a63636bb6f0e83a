using System.Numerics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Scenes;

/// <summary>The look a player picks on the Appearance page: kept across a restart and in moments.</summary>
public sealed class AppearanceSceneTests
{
    private sealed record Look(int Hat, int Hair, int Beard, int Pack, Color HairColor, Color SkinColor);

    [Fact]
    public void ALookPickedOnTheAppearancePageComesBackAfterARestartAndFromAMoment()
    {
        var host = TestHost.WorldScene(4);
        try
        {
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            var aim = host.Get<Fernhollow.Host.CameraRig.OrbitCamera>("Orbit Camera").middleRig.composer;
            var ownAim = aim.screenX;
            host.Click("Settings");
            host.Click("Appearance");

            // While the page is open the figure stands to its left, in view; closing it gives the aim back.
            Assert.Equal(0.22f, aim.screenX);

            // The hat by a finger on its slider, the rest of the look by its controls.
            Press(host, "appearancehat", 0.95f);
            Set(host, "appearancehair", 2f);
            Set(host, "appearancebeard", 2f);
            Set(host, "appearancepack", 1f);
            Set(host, "appearanceskin", 4f);
            Set(host, "haircolorhue", 0.6f);
            Set(host, "haircolorsaturation", 0.8f);
            Set(host, "haircolorbrightness", 0.7f);
            host.Step();
            var picked = Shown(host);
            Assert.Equal(new Look(3, 2, 2, 1, picked.HairColor, Fernhollow.Scenes.AppearanceRig.SkinTones[4]), picked);
            AssertPartsShown(host, picked);
            host.Click("Settings");
            Assert.Equal(ownAim, aim.screenX);

            host = host.Restart();
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            AssertSame(picked, Shown(host));
            AssertPartsShown(host, picked);

            // A moment keeps the look: change it after saving, load, and the saved look is back.
            var moments = host.Get<MomentManager>("Moments Page");
            moments.SaveMoment(1f);
            Set(host, "appearancehat", 1f);
            Set(host, "appearancehair", 0f);
            Set(host, "appearanceskin", 0f);
            Set(host, "haircolorhue", 0.1f);
            host.Step();
            Assert.NotEqual(picked.Hat, Shown(host).Hat);
            moments.momentNumber = 1;
            moments.ConfirmMoment();

            // Loading a moment travels: the figure is hidden and shown again on the rebuilt land.
            host.Step(3);
            Assert.True(host.WaitForWorld());
            host.StepSeconds(1f);
            AssertSame(picked, Shown(host));
            AssertPartsShown(host, picked);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void InFirstPersonTheDrawnHeadIsHiddenAndComesBackAfter()
    {
        using var host = TestHost.WorldScene(3);
        Assert.True(host.WaitForWorld());
        host.StepSeconds(1f);
        var head = host.Object("Player").Transform.FindChild(Fernhollow.Host.Animation.CharacterPoser.HeadName)!.SceneObject;
        Assert.True(head.ActiveInHierarchy);

        host.PressKey("V");
        host.StepSeconds(1f);
        Assert.False(head.ActiveInHierarchy, "the head's inside fills the first-person view");

        host.PressKey("V");
        host.StepSeconds(0.5f);
        Assert.True(head.ActiveInHierarchy);
    }

    private static CharacterKit Kit(TestHost host) => host.Object("Player").GetComponent<CharacterKit>()!;

    /// <summary>The look as the figure wears it: the slot indices and the colours on its renderers.</summary>
    private static Look Shown(TestHost host)
    {
        var kit = Kit(host);
        return new Look(
            kit.GetIndex("hat"),
            kit.GetIndex("hair"),
            kit.GetIndex("facialHair"),
            kit.GetIndex("back_Attachment"),
            kit.hairRenderers[0].color,
            kit.skinRenderers[0].color);
    }

    private static void AssertSame(Look expected, Look shown)
    {
        Assert.Equal((expected.Hat, expected.Hair, expected.Beard, expected.Pack), (shown.Hat, shown.Hair, shown.Beard, shown.Pack));
        AssertColor(expected.HairColor, shown.HairColor);
        AssertColor(expected.SkinColor, shown.SkinColor);
    }

    private static void AssertColor(Color expected, Color shown) =>
        Assert.True(Vector3.Distance(new Vector3(expected.R, expected.G, expected.B), new Vector3(shown.R, shown.G, shown.B)) < 1e-3f, $"{shown} is not {expected}");

    /// <summary>Exactly the chosen part of each slot is on the figure, and every hair part wears the hair colour.</summary>
    private static void AssertPartsShown(TestHost host, Look look)
    {
        var kit = Kit(host);
        foreach (var (slot, index) in new[] { ("hat", look.Hat), ("hair", look.Hair), ("facialHair", look.Beard), ("back_Attachment", look.Pack) })
        {
            var parts = kit.Slot(slot).Parts;
            for (var i = 0; i < parts.Count; i++)
            {
                Assert.True(parts[i].ActiveInHierarchy == (i == index), $"{slot} part {i} shown: {parts[i].ActiveInHierarchy}");
            }
        }

        Assert.All(kit.hairRenderers, r => AssertColor(look.HairColor, r.color));
        Assert.All(kit.skinRenderers, r => AssertColor(look.SkinColor, r.color));
    }

    /// <summary>A finger down at a fraction of the slider's width, then up: the value is set and saved.</summary>
    private static void Press(TestHost host, string control, float at)
    {
        var rect = host.Object(control).GetComponent<UiRect>()!.ScreenRect;
        host.Backend.TouchBegin(9, new Vector2(rect.X + (rect.Width * at), rect.Center.Y));
        host.Step();
        host.Release();
    }

    /// <summary>The control moved and let go of, as a release saves it.</summary>
    private static void Set(TestHost host, string control, float value)
    {
        host.Get<Slider>(control).Value = value;
        host.Get<CookieUI>(control).SetCookie();
    }
}
