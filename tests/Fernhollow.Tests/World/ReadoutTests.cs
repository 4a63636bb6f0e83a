/*
 * Checks three components that watch a position while frames run: the coordinate readout, the
 * distance switch and the beacon. Each test builds a bare scene, moves an object by setting its
 * position, and steps the host before looking at the result. The steps matter, because a changed
 * position is only noticed when the component next runs.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class ReadoutTests
{
    /// <summary>
    /// The arguments come in the order x, z, y: x is the longitude, z the latitude and y the
    /// altitude. Halves go to the even neighbour, so -345.5 reads 346 W and -2.5 reads -2. A
    /// latitude of -0.4 rounds to 0 and is then shown as N, not S.
    /// </summary>
    [Theory]
    [InlineData(-345.5f, 12.2f, 57.3f, "12  N°,  346  W°", "57 m")]
    [InlineData(0f, 0f, 0f, "0  N°,  0  E°", "0 m")]
    [InlineData(3f, -0.4f, -2.5f, "0  N°,  3  E°", "-2 m")]
    [InlineData(3f, -7f, 1f, "7  S°,  3  E°", "1 m")]
    public void LatitudeLongitudeAndAltitudeAreShownAsWholeNumbers(float x, float z, float y, string place, string altitude)
    {
        using var host = new TestHost();
        LatLong readout = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(x, y, z);
            // Inside this callback the name hides the test's parameter, the expected text; the
            // assertions below use the parameter and reach the label through the readout.
            var place = scene.CreateObject("Place").AddComponent<Label>();
            var alt = scene.CreateObject("Altitude").AddComponent<Label>();
            readout = scene.CreateObject("LatLong").AddComponent<LatLong>(l =>
            {
                l.target = player.Transform;
                l.textField = place;
                l.altitudeField = alt;
            });
        });
        host.Step(11);
        Assert.Equal(place, readout.textField!.text);
        Assert.Equal(altitude, readout.altitudeField!.text);
    }

    [Fact]
    public void AFarTargetIsSwitchedOffAndStaysOff()
    {
        using var host = new TestHost();
        SceneObject far = null!, origin = null!;
        host.Load(scene =>
        {
            origin = scene.CreateObject("Origin");
            far = scene.CreateObject("Far");
            far.Transform.Position = new Vector3(500, 0, 0);
            scene.CreateObject("Helper").AddComponent<DistanceHelper>(d =>
            {
                d.origin = origin.Transform;
                d.target = [far.Transform];
                d.disableOnDistance = true;
            });
        });
        host.Step(121);
        Assert.False(far.ActiveSelf);
        // The origin is now 10 units from the target instead of 500, so a component that switched
        // near targets back on would do so in the frames that follow.
        origin.Transform.Position = new Vector3(490, 0, 0);
        host.Step(242);
        Assert.False(far.ActiveSelf);
    }

    [Fact]
    public void ABeaconAnnouncesItselfOncePerEntryAndNotAboveItsCeiling()
    {
        using var host = new TestHost();
        Beacon beacon = null!;
        SceneObject player = null!;
        Label label = null!;
        host.Load(scene =>
        {
            player = scene.CreateObject("Player");
            var genObject = scene.CreateObject("Gen");
            var syllables = scene.CreateObject("syllables", genObject).AddComponent<DataList>(d => d.data = ["ka", "lo", "mi"]);
            var gen = genObject.AddComponent<Gen>(g => g.prefixes = syllables);
            var words = scene.CreateObject("lake", genObject).AddComponent<DataList>(d => d.data = ["mere", "tarn"]);
            label = scene.CreateObject("Name").AddComponent<Label>();
            var marker = scene.CreateObject("Marker");
            marker.Transform.Position = new Vector3(-13f, 0, 0);
            beacon = marker.AddComponent<Beacon>(b =>
            {
                b.gen = gen;
                b.landmarkType = words;
                b.textField = label;
                // The ceiling limits the player's height and the radius the distance. Each wait
                // below is 1.1 seconds, just over the delay of 1, so that the beacon gets to look
                // again.
                b.ceiling = 500f;
                b.delay = 1f;
                b.radius = 1000f;
            });
        });
        // No frame has been stepped yet, so the name is already made while the scene is built. It
        // comes from the size of the marker's x, here 13.
        Assert.Equal("Lo tarn", beacon.beaconName); // 13 mod 3 = 1, 13 mod 2 = 1

        // The distance is about 600 of the allowed 1000, so only the height of 600 against the
        // ceiling of 500 can keep the beacon quiet.
        player.Transform.Position = new Vector3(0, 600, 0); // inside the radius but above the ceiling
        host.StepSeconds(1.1f);
        Assert.Equal("", label.text);
        Assert.False(beacon.inRange);

        player.Transform.Position = Vector3.Zero;
        host.StepSeconds(1.1f);
        Assert.Equal("Lo tarn", label.text);
        // Emptied by hand so that a second announcement would be visible as new text.
        label.text = "";
        host.StepSeconds(1.1f);
        Assert.Equal("", label.text); // still in range: no second announcement

        // Leaving the radius readies the beacon again. The wait here is needed: without it the
        // beacon would never see the player outside.
        player.Transform.Position = new Vector3(2000, 0, 0);
        host.StepSeconds(1.1f);
        player.Transform.Position = Vector3.Zero;
        host.StepSeconds(1.1f);
        Assert.Equal("Lo tarn", label.text);
    }
}
