/*
 * Checks the names that animation, cameras and sensors share with the game, in three stages. The
 * theory pins each constant to its literal text; the scene test builds the world and compares the
 * names set on its components with those constants; the last test walks the player and listens for
 * the step events. Each scene test builds its own host and waits for the world first, because the
 * terrain tile and the characters are looked up in the finished scene.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Rendering;
using Fernhollow.Player;

namespace Fernhollow.Tests.Scenes;

/// <summary>
/// The names the engine and the game share. The game owns them; the engine reads them only as
/// handed over, so a name changed on one side, or a component built without them, fails here.
/// </summary>
public sealed class SharedNamesTests
{
    /// <summary>
    /// Each constant is paired with its text written out, since comparing it with itself would pass
    /// after any rename. Case counts: "terrain" and "Water" are both exact.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { AnimatorNames.InputMagnitude, "inputMagnitude" },
        { AnimatorNames.IsJumping, "isJumping" },
        { AnimatorNames.IsGliding, "isGliding" },
        { AnimatorNames.Swimming, "swimming" },
        { AnimatorNames.Skating, "skating" },
        { AnimatorNames.Tilt, "tilt" },
        { AnimatorNames.Depth, "depth" },
        { AnimatorNames.Diving, "diving" },
        { AnimatorNames.Slope, "slope" },
        { AnimatorNames.OutputAngleRad, "outputAngleRad" },
        { AnimatorNames.Jump, "jump" },
        { AnimatorNames.Sit, "sit" },
        { AnimatorNames.LeftPuff, "LeftPuff" },
        { AnimatorNames.RightPuff, "RightPuff" },
        { AnimatorNames.SwimSounder, "swimSounder" },
        { Tags.Player, "Player" },
        { Tags.PlayerHead, "PlayerHead" },
        { Tags.Terrain, "terrain" },
        { Tags.Water, "Water" },
        { Tags.River, "River" },
        { Tags.IceCollider, "icecollider" },
        { Tags.Detail, "Detail" },
        { Tags.Animal, "Animal" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EachSharedNameIsTheOneTheScenesUse(string name, string expected) => Assert.Equal(expected, name);

    [Fact]
    public void TheWorldSceneHandsTheEngineTheGamesNames()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld(), "the world was never built");
        var scene = host.Scene;

        var controllers = new List<AnimationController>();
        // Includes characters that are hidden at start, whose names would otherwise go unchecked
        // until they are shown. The assert below keeps the loop from passing over an empty list.
        scene.FindComponents(controllers, includeInactive: true);
        Assert.NotEmpty(controllers);
        foreach (var c in controllers)
        {
            if (c.SceneObject.GetComponent<Fernhollow.Player.SimpleAgent>() is not null)
            {
                continue; // a bot's walk has a parameter of its own
            }

            // Comparing tuples checks five names at once, and a failure prints both sides, so the
            // odd one can be seen.
            Assert.Equal(
                (AnimatorNames.InputMagnitude, AnimatorNames.Swimming, AnimatorNames.LeftPuff, AnimatorNames.RightPuff, AnimatorNames.SwimSounder),
                (c.speedParameter, c.swimmingParameter, c.leftStepEvent, c.rightStepEvent, c.swimStepEvent));
        }

        var posers = new List<CharacterPoser>();
        scene.FindComponents(posers, includeInactive: true);
        Assert.NotEmpty(posers);
        foreach (var p in posers)
        {
            // The poser takes its own copy of the names, apart from the animation controller's, so
            // both components need the check.
            Assert.Equal(
                (AnimatorNames.InputMagnitude, AnimatorNames.IsJumping, AnimatorNames.IsGliding, AnimatorNames.Swimming, AnimatorNames.Skating, AnimatorNames.Tilt, AnimatorNames.Sit),
                (p.speedParameter, p.jumpingParameter, p.glidingParameter, p.swimmingParameter, p.skatingParameter, p.tiltParameter, p.sitTrigger));
        }

        // The ground the sensors look for, and the body the camera looks through.
        var tile = scene.Find("Terrain Tile");
        Assert.NotNull(tile);
        Assert.Equal(Tags.Terrain, tile.Tag);
        Assert.Equal(Tags.Player, host.Object("Player").Tag);
        Assert.Equal(Tags.Player, scene.FindComponent<CameraCollider>(includeInactive: true)!.ignoreTag);

        // The lightning is flagged, so the flash finds it and the sun is never taken for it.
        var thunder = scene.FindComponent<ThunderManager>(includeInactive: true)!;
        Assert.True(thunder.lightning!.isLightning);
        var drawables = new SceneDrawables();
        drawables.Track(scene);
        // The sun found among the tracked lights must be the very object the sun manager holds,
        // not merely one like it.
        Assert.Same(scene.FindComponent<SunManager>(includeInactive: true)!.sun, drawables.Sun());
        // Switched on only after tracking began, so that the tracker meets the lightning as
        // something that starts.
        thunder.lightning.SceneObject.SetActive(true);
        Assert.Same(thunder.lightning, drawables.LightningStarted);
        drawables.Detach();
    }

    [Fact]
    public void TheWalkersGaitRaisesTheStepsItsFootstepsHear()
    {
        using var host = TestHost.WorldScene(1);
        Assert.True(host.WaitForWorld(), "the world was never built");
        var walker = host.Object("Player");
        var heard = new List<string>();
        // Subscribed before the key goes down, so that no step is missed.
        walker.GetComponent<AnimationController>()!.EventRaised += heard.Add;

        host.Backend.KeyDown("w");
        // Two seconds of held key must be long enough for at least one left and one right step;
        // the order and number of steps are left open.
        host.StepSeconds(2f);
        host.Backend.KeyUp("w");

        Assert.Contains(AnimatorNames.LeftPuff, heard);
        Assert.Contains(AnimatorNames.RightPuff, heard);
        Assert.NotNull(walker.GetComponent<Footsteps>());
    }
}
