/*
 * Builds a small scene with a slider, a toggle, a trigger box and a player sphere, then moves the
 * sphere in and out of the box. CaptureRestore must force its own values on entry and put the
 * earlier ones back on exit, through the controls, so that their listeners hear it.
 */
using System.Numerics;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;
using Fernhollow.Tests.Host.Physics;

namespace Fernhollow.Tests.Settings;

public sealed class CaptureRestoreTests
{
    [Fact]
    public void InsideItsVolumeThePlayerGetsTheForcedValuesAndLeavingPutsBackThePlayersOwnThroughTheControls()
    {
        using var host = new TestHost();
        Slider fog = null!;
        Toggle snow = null!;
        CaptureRestore capture = null!;
        Fernhollow.Host.Scene.SceneObject player = null!;
        var fogSeen = new List<float>();
        host.Load(scene =>
        {
            fog = scene.CreateObject("fog").AddComponent<Slider>();
            fog.Configure(0f, 1f, 0.2f);
            fog.onValueChanged.AddListener(fogSeen.Add);
            snow = scene.CreateObject("snow").AddComponent<Toggle>();
            var zone = PhysicsBuild.Box(scene, "Misty Hollow", Vector3.Zero, new Vector3(10f, 10f, 10f), trigger: true);
            capture = zone.SceneObject.AddComponent<CaptureRestore>(c =>
            {
                c.slider = fog;
                c.toggle = snow;
                c.value = 0.9f;
                c.toggleIsOn = true;
                c.isCollider = true;
                c.restoreOnDisable = true;
            });
            player = PhysicsBuild.Sphere(scene, "Player", new Vector3(-20f, 0f, 0f), 0.5f).SceneObject;
            player.Tag = "Player";
        });
        host.Step(2);
        // Differs from the starting 0.2, so getting 0.35 back later proves the value was captured
        // on entry rather than at startup.
        fog.Value = 0.35f;

        player.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(0.9f, fog.Value);
        Assert.True(snow.IsOn);
        Assert.True(capture.isDirty);

        player.Transform.Position = new Vector3(-20f, 0f, 0f);
        host.Step(3);
        Assert.Equal(0.35f, fog.Value);
        Assert.False(snow.IsOn);
        Assert.Equal([0.35f, 0.9f, 0.35f], fogSeen); // the managers heard every change

        // Switched off while clean, a collider-driven one leaves the player's value alone.
        fog.Value = 0.5f;
        // The earlier exit already restored and left nothing pending, so restoreOnDisable must not
        // bring back the old 0.35 over the new 0.5.
        capture.SceneObject.SetActive(false);
        Assert.Equal(0.5f, fog.Value);
    }
}
