/*
 * Checks what CharacterBodies.Walker adds to a player made by PlayerRig.Build: limbs, a poser,
 * effects, a glider wing and an underwater view. Build has to come first, since Walker works on
 * the rig it returns. Dressed does both inside one scene load; the underwater test repeats those
 * steps itself because it also needs an UnderwaterManager in the scene before Walker runs.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Rendering;
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Scenes;

public sealed class CharacterBodiesTests
{
    [Fact]
    public void TheWalkerGetsItsLimbsAPoserAndNoCapsule()
    {
        using var host = new TestHost();
        var (rig, poser) = Dressed(host);
        host.Step();

        var body = rig.Manager.currentSkin!;
        Assert.Same(body, rig.Player.Transform.FindChild("Body")!.SceneObject);
        // Only the body's own renderer is off; the limbs that replace it are children of the same
        // object.
        Assert.False(body.GetComponent<MeshRenderer>()!.Enabled);
        string[] limbs =
        [
            CharacterPoser.HipsName, CharacterPoser.TorsoName, CharacterPoser.HeadName,
            CharacterPoser.LeftLegName, CharacterPoser.RightLegName, CharacterPoser.LeftShinName, CharacterPoser.RightShinName,
            CharacterPoser.LeftArmName, CharacterPoser.RightArmName, CharacterPoser.LeftForearmName, CharacterPoser.RightForearmName,
        ];
        foreach (var name in limbs)
        {
            Assert.True(body.Transform.FindChild(name) is not null, $"no {name} under the body");
        }

        // The poser looks limbs up by name, so its count must match all 11 listed; a renamed limb
        // would leave a part that never moves.
        Assert.Equal(limbs.Length, poser.LimbsFound);
        var shapes = new List<MeshRenderer>();
        body.GetComponentsInChildren(shapes);
        Assert.True(shapes.Count > 20, $"only {shapes.Count} shapes");

        // The effects the walker makes have something to draw with.
        Assert.Equal(BurstStyle.Splash, rig.RiverSplash.splash!.GetComponent<ParticleBurst>()!.style);
        Assert.Equal(BurstStyle.Ripples, rig.RiverSplash.ripples!.GetComponent<ParticleBurst>()!.style);
        Assert.Equal(BurstStyle.Puff, rig.Agent.footPuff!.GetComponent<ParticleBurst>()!.style);

        // A second call builds nothing more.
        Assert.Same(poser, CharacterBodies.Walker(host.Scene, rig));
        // Counting hips over the whole scene catches a second set of limbs, which the returned
        // poser alone would not reveal.
        var hips = 0;
        foreach (var obj in host.Scene.Objects)
        {
            hips += obj.Name == CharacterPoser.HipsName ? 1 : 0;
        }

        Assert.Equal(1, hips);
    }

    [Fact]
    public void TheWingShowsOnlyWhileTheGliderIsOpen()
    {
        using var host = new TestHost();
        var (rig, poser) = Dressed(host);
        var wing = rig.Glider.FindChild("Glider Wing")!.SceneObject;
        host.Step(5);
        // The glider's own shape stays hidden throughout; the separate wing is what the player
        // sees.
        Assert.False(rig.Glider.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(wing.ActiveSelf);

        // Jump, jump again and hold: the glider opens once the character falls.
        rig.Agent.Jump();
        host.Step();
        rig.Agent.Jump();
        var opened = false;
        // Opening depends on the fall, so the loop waits up to 240 frames and takes an x scale
        // above 2 as the sign that the glider has widened.
        for (var i = 0; i < 240 && !opened; i++)
        {
            host.Step();
            opened = rig.Glider.LocalScale.X > 2f;
        }

        Assert.True(opened, "the glider never opened");
        // The pose blends in over several frames, so the weight is read only after 30 more.
        host.Step(30);
        Assert.True(wing.ActiveInHierarchy);
        Assert.True(rig.Animator.GetBool("isGliding"));
        Assert.True(poser.GlideWeight > 0.9f);

        // Open, the wing keeps its own size: the glider's widening does not stretch it.
        var span = wing.Transform.LossyScale;
        // The glider above it is more than twice as wide in x, so a wing that simply inherited
        // that scale would have x and z apart. Equal values, with y at 1, show that the widening
        // is cancelled out.
        Assert.Equal(span.X, span.Z, 2);
        Assert.Equal(1f, span.Y, 2);

        // Letting go of the button closes the glider, and both the wing and the animator flag have
        // to follow.
        rig.Agent.ReleaseButton();
        host.Step(30);
        Assert.False(wing.ActiveSelf);
        Assert.False(rig.Animator.GetBool("isGliding"));
    }

    [Fact]
    public void TheUnderwaterViewComesWithTheUnderwaterMood()
    {
        using var host = new TestHost();
        UnderwaterManager underwater = null!;
        host.Load(scene =>
        {
            underwater = scene.CreateObject("Underwater Manager").AddComponent<UnderwaterManager>();
            var camera = scene.CreateObject("Camera").Transform;
            CharacterBodies.Walker(scene, PlayerRig.Build(scene, camera, new Vector3(0f, 50f, 0f)));
        });

        // The test never assigns screenWobble itself, so finding a ScreenTint there shows that the
        // view was built and connected during the load.
        var view = underwater.screenWobble!;
        Assert.NotNull(view.GetComponent<ScreenTint>());
        Assert.False(view.ActiveSelf);
        underwater.UnderwaterOn();
        Assert.True(view.ActiveSelf);
        underwater.UnderwaterOff();
        Assert.False(view.ActiveSelf);
    }

    /// <summary>
    /// Loads a scene with a camera and a dressed walker. Both results are assigned inside the load
    /// callback, so they are usable once Load has returned; the caller disposes the host.
    /// </summary>
    private static (PlayerRig Rig, CharacterPoser Poser) Dressed(TestHost host)
    {
        PlayerRig rig = null!;
        CharacterPoser poser = null!;
        host.Load(scene =>
        {
            var camera = scene.CreateObject("Camera").Transform;
            rig = PlayerRig.Build(scene, camera, new Vector3(0f, 50f, 0f));
            poser = CharacterBodies.Walker(scene, rig);
        });
        return (rig, poser);
    }
}
