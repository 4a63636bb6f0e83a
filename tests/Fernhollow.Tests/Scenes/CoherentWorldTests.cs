/*
 * Runs the full world scene and checks that its separate systems agree after something changes:
 * time, weather, travel, the played character or the loaded moment. Each test gets a built world
 * from World, changes one thing through the same managers and controls the game uses, steps some
 * frames for the others to react, and then compares them. SeaCentre, AssertSeaAround, Brightness
 * and ShownNear turn scene state into values that can be compared.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Player;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Tests.Scenes;

/// <summary>The assembled world agrees with itself: clock and sky, sea and player, fog and night, weather and sky.</summary>
public sealed class CoherentWorldTests
{
    /// <summary>
    /// Returns a host whose world is finished: the player is active and the blocker gone. The seed
    /// and the terrain resolution are set before the scene loads, so that the build uses them.
    /// Passing a store lets two hosts, one after the other, share saved data.
    /// </summary>
    private static TestHost World(int world = 4, CookieStore? store = null)
    {
        var host = new TestHost(store, withGameScenes: true);
        host.Terrain.Resolution = 65;
        host.Store.SetInt(CookieKeys.WorldSeed, world);
        host.LoadGameScene(SceneNames.World);
        Assert.True(host.StepUntil(() => host.Object("Player").ActiveSelf && !host.Object("Blocker").ActiveSelf), "the world was never built");
        return host;
    }

    /// <summary>
    /// Packs world x and z into a Vector2, so the result's Y is a world z.
    /// </summary>
    private static Vector2 SeaCentre(TestHost host)
    {
        var p = host.Object("Sea Water").Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>
    /// The player must be within a quarter of the volume's width from its centre on both axes. With
    /// a width of 4000 that allows 1000 each way, which leaves plenty of water before the edge.
    /// </summary>
    private static void AssertSeaAround(TestHost host, Vector3 at)
    {
        var centre = SeaCentre(host);
        var half = host.Get<Fernhollow.Host.Physics.BoxCollider>("Sea Water").size.X / 2f;
        Assert.True(MathF.Abs(centre.X - at.X) < half * 0.5f && MathF.Abs(centre.Y - at.Z) < half * 0.5f,
            $"the sea volume is centred at {centre}, the player is at {at}");
    }

    [Fact]
    public void TheClockLabelAndTheNightFlagMoveWithTheSky()
    {
        using var host = World();
        var clock = host.Get<SkyClock>("Sky");
        var world = host.Get<WorldManager>("World Manager");
        var label = host.Get<Label>("Clock Text");

        // Time of day is a fraction of a full day, so 0.5 is noon.
        clock.SetTimeOfDay(0.5f);
        host.Step();
        Assert.Equal("12:00 pm", label.text);
        Assert.False(world.night);

        // The sky runs on by itself: an hour later the clock says so too.
        clock.SetStopped(false);
        // A day of 24 minutes makes one game hour last 60 s, so 61 s after noon the clock has just
        // passed one.
        clock.SetDayLength(24f);
        host.StepSeconds(61f);
        Assert.StartsWith("1:", label.text);

        // 0.01 of a day is about 14 minutes past midnight, which the label must write as 12 am and
        // not as hour 0.
        clock.SetTimeOfDay(0.01f);
        host.Step();
        Assert.True(world.night);
        Assert.StartsWith("12:", label.text);
        Assert.EndsWith("am", label.text);
    }

    [Fact]
    public void TheSeaFollowsEveryTeleportAndWhicheverCharacterIsPlayed()
    {
        using var host = World();
        var travel = host.Get<TravelManager>("Travel Manager");
        travel.FastTravel(2600f, 300f, -2400f);
        Assert.True(host.StepUntil(() => !host.Object("Blocker").ActiveSelf && host.Object("Player").ActiveSelf));
        // The sea gets some frames to catch up after the arrival before its position is checked.
        host.Step(30);
        AssertSeaAround(host, host.Object("Player").Transform.Position);

        // A character that is not tagged as the player carries the sea along too.
        var agents = host.Scene.FindComponent<AgentManager>()!;
        var select = host.Scene.FindComponent<CharacterSelect>()!;
        select.SelectFlyer();
        host.Step(5);
        var current = agents.currentPlayer!;
        // Moves the flyer directly, without the travel manager, so the sea has to follow the
        // current player's position and not just travel events.
        current.Position += new Vector3(0f, 0f, 1400f);
        host.Step(3);
        AssertSeaAround(host, current.Position);
        // The sea follows sideways only; its height stays at sea level however high the character
        // is.
        Assert.Equal(WorldData.SeaLevel, host.Object("Sea").Transform.Position.Y, 3);
    }

    [Fact]
    public void AtMidnightTheFogAndTheAmbientLightAreDarkAndAtNoonBright()
    {
        using var host = World();
        var clock = host.Get<SkyClock>("Sky");
        var render = host.Get<RenderSettings>("Render Settings");
        // The clock is stopped so that the time set below does not drift while frames are stepped.
        clock.SetStopped(true);

        clock.SetTimeOfDay(0.5f);
        host.Step(2);
        var noonFog = render.FogColor;
        var noonAmbient = render.AmbientFor(1f);

        clock.SetTimeOfDay(0f);
        host.Step(2);
        // Fog is held to a fixed limit, but ambient light to a share of its own noon value, so
        // retuning the daylight does not break the check.
        Assert.True(Brightness(render.FogColor) < 0.2f, $"the fog glows at midnight: {render.FogColor}");
        Assert.True(Brightness(render.AmbientFor(1f)) < Brightness(noonAmbient) * 0.4f, "the ambient light stays bright at night");
        Assert.True(Brightness(noonFog) > 0.5f);
    }

    [Fact]
    public void RainBringsAnOvercastSkyAndAClearDayHasNoExtraFog()
    {
        using var host = World();
        var weather = host.Get<Weather>("Weather");
        var clock = host.Get<SkyClock>("Sky");
        weather.temperature = 15;
        weather.loopLength = 100000; // no weather step moves the climate under the test
        // No precipitation first, so the clear sky and the zero fog are a baseline for the rain
        // below.
        weather.currentPrecipitationAmount = 0f;
        host.Step(20);
        Assert.Equal(0f, host.Get<Slider>("fog").Value);
        Assert.Equal("Clear", clock.Profile.Name);

        weather.isPrecipitating = true;
        weather.currentPrecipitationAmount = 60f;
        host.Step(20);
        // The amount is 60, yet the slider only has to pass 40 within the 20 frames; the test asks
        // for a clear response, not an exact value.
        Assert.True(host.Get<Slider>("rain").Value > 40f);
        Assert.True(host.Get<Slider>("cloudcover").Value > 0.4f);
        Assert.True(host.Get<Toggle>("solidsky").IsOn);
        Assert.Equal("Overcast", clock.Profile.Name);
    }

    /// <summary>
    /// Takes the strongest channel instead of an average, so a coloured glow is not diluted: (0, 0,
    /// 0.5) counts as 0.5.
    /// </summary>
    private static float Brightness(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    [Fact]
    public void AMomentFromAnotherWorldTakesThatWorldsNameAndSavesUnderItsKeys()
    {
        var store = CookieStore.InMemory();
        string name12;
        // The block disposes the first host before the second one opens the same store, so only
        // saved data carries over.
        using (var saving = World(12, store))
        {
            name12 = saving.Get<Label>("World Name Text").text;
            saving.Object("Player").Transform.Position = new Vector3(150f, 90f, 60f);
            saving.Get<MomentManager>("Moments Page").SaveMoment(0f);
        }

        using var loading = World(3, store);
        // The names must differ beforehand, or the equality after loading would prove nothing.
        Assert.NotEqual(name12, loading.Get<Label>("World Name Text").text);
        var moments = loading.Get<MomentManager>("Moments Page");
        moments.LoadMoment(0f);
        moments.ConfirmMoment();
        Assert.True(loading.StepUntil(() => loading.Object("Player").ActiveSelf && !loading.Object("Blocker").ActiveSelf));
        Assert.Equal(name12, loading.Get<Label>("World Name Text").text);

        // World 3 may have saved a position before the moment was loaded. With its key deleted,
        // finding it again would mean that saving still goes to the old world.
        store.DeleteKey(CookieKeys.PositionX(3));
        loading.Object("Player").Transform.Position = new Vector3(170f, 90f, 80f);
        loading.Step(12);
        Assert.Equal(170f, store.GetFloat(CookieKeys.PositionX(12)), 1);
        Assert.False(store.HasKey(CookieKeys.PositionX(3)));
    }

    [Fact]
    public void ABeaconSwitchedOffAndOnAgainStillNoticesThePlayer()
    {
        using var host = World();
        var marker = host.Object("Peak Marker");
        var beacon = marker.GetComponent<Beacon>()!;
        var player = host.Object("Player").Transform;
        marker.SetActive(true);
        host.Step();
        // Switching off and on at once is the case under test: a repeating check that ends on
        // disable has to start again on enable.
        marker.SetActive(false);
        marker.SetActive(true);
        marker.Transform.Position = player.Position + new Vector3(20f, 0f, 0f);
        // Cleared by hand so that only a fresh distance check can set it again.
        beacon.inRange = false;
        // 2.2 delays leave room for two checks, so the result does not hang on the exact frame of
        // the first.
        host.StepSeconds(beacon.delay * 2.2f);
        Assert.True(beacon.inRange, $"the beacon stopped checking the distance {beacon.distanceToTarget} {marker.ActiveSelf} {marker.Transform.Position} {player.Position}");
    }

    [Fact]
    public void TheBoatButtonSaysSoWhereNoWaterIsNear()
    {
        using var host = World();
        var mooring = host.Get<BoatMooring>("Boat Mooring");
        mooring.searchRadius = 10f; // nothing floats this close to a hillside start
        host.Object("Boat").SetActive(false);
        host.Tap("Boat Button");
        var notice = host.Object("No Water Notice");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(WorldUpkeepRig.NoWaterText, notice.GetComponent<Label>()!.text);
        Assert.False(host.Get<BoatManager>("Boat").IsAboard);
        // The notice hides itself, with no second tap, within 4 s.
        host.StepSeconds(4f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void ButtonsClickAndRainIsHeardWhileItFalls()
    {
        using var host = World();
        // Other sounds may already have played, so the count is compared with its value just
        // before the click.
        var before = host.Engine.Audio.OneShotCount;
        host.Get<Button>("Moments Page Tab").onClick.Invoke();
        Assert.True(host.Engine.Audio.OneShotCount > before, "a button made no sound");

        var weather = host.Get<Weather>("Weather");
        // The weather drives the rain slider itself, as the overcast test shows; with it switched
        // off, the values set here stay put.
        weather.ToggleDynamicWeather(false);
        var rain = host.Get<Fernhollow.Host.Audio.AudioSource>("Rain Sound");
        host.Get<Slider>("rain").Value = 60f;
        host.StepSeconds(2f);
        Assert.True(rain.IsPlaying && rain.Volume > 0.9f, $"rain falls in silence (volume {rain.Volume})");

        host.Get<Slider>("rain").Value = 0f;
        // The sound is given 3 s to stop, so a fade-out is allowed as long as it ends in silence.
        host.StepSeconds(3f);
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void AFrozenSeaCanBeWalkedOn()
    {
        using var host = World(1);
        var player = host.Object("Player").Transform;
        // Finds a spot of open water near the player; its x and z are used below to put the walker
        // over the sea and not over land.
        Assert.True(host.Get<BoatMooring>("Boat Mooring").FindWater(player.Position, out var spot));
        host.Get<Toggle>("icetoggle").IsOn = true;
        host.Step(2);
        // Dropped from 3 above the surface, the walker has to land on the ice. The 0.2 tolerance
        // below allows for slight sinking on contact.
        player.Position = new Vector3(spot.X, WorldData.SeaLevel + 3f, spot.Z);
        host.Step(3);
        AssertSeaAround(host, player.Position);
        host.StepSeconds(3f);
        Assert.True(player.Position.Y > WorldData.SeaLevel - 0.2f, $"the walker sank through the ice to {player.Position.Y}");
        Assert.False(host.Scene.FindComponent<Agent>()!.swimming);
    }

    [Fact]
    public void TheFlyerOnTheGroundHoldsItsWingsUp()
    {
        using var host = World();
        host.Scene.FindComponent<CharacterSelect>()!.SelectFlyer();
        var flap = host.Get<WingFlap>("Bird");
        host.Step(5);
        var bird = host.Object("Bird").Transform;
        var p = bird.Position;
        // Just above the terrain at the same x and z, so the flyer settles within a few frames.
        bird.Position = new Vector3(p.X, host.Terrain.SampleHeight(p.X, p.Z) + 0.3f, p.Z);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (flap.OnGround())
            {
                Assert.Equal(flap.foldedAngle, flap.Angle);
            }
        }

        // The loop checks the angle only on frames spent on the ground, so without this it could
        // pass having checked nothing.
        Assert.True(flap.OnGround(), "the flyer did not stay on the ground");

        // Up in the air the wings beat again.
        bird.Position += new Vector3(0f, 40f, 0f);
        host.Step(20);
        Assert.NotEqual(flap.foldedAngle, flap.Angle);
    }

    [Fact]
    public void DetailsAndGrassSurroundThePlayerSoonAfterArrivingAndFollowThem()
    {
        using var host = World();
        // Only five frames, so the surroundings have to be laid out at once and not filled in
        // gradually.
        host.Step(5);
        var player = host.Object("Player").Transform;
        // The message adds the total number of pieces and those shown within 100000, which tells
        // an empty pool from one left somewhere else.
        Assert.True(ShownNear(host, "Details", player.Position, 150f) >= 20, $"the land around the player is bare: {ShownNear(host, "Details", player.Position, 150f)} of {host.Object("Details").Transform.Children.Count}, {ShownNear(host, "Details", player.Position, 100000f)}");
        // Half the tufts is enough, since some may be hidden or lie outside the 60 radius.
        Assert.True(ShownNear(host, "Wild Grass", player.Position, 60f) >= DetailRig.Tufts / 2, "no grass around the player");

        // After a travel the pool is laid out again at the new place, not a piece every few frames.
        host.Get<TravelManager>("Travel Manager").FastTravel(1500f, 300f, 900f);
        Assert.True(host.StepUntil(() => !host.Object("Blocker").ActiveSelf && host.Object("Player").ActiveSelf));
        host.Step(30);
        Assert.True(ShownNear(host, "Details", player.Position, 150f) >= 20, "the new place is bare");
        Assert.True(ShownNear(host, "Wild Grass", player.Position, 60f) >= DetailRig.Tufts / 2, "the grass stayed behind");
    }

    /// <summary>
    /// Counts the container's direct children that are switched on and within the radius. Height is
    /// ignored, so pieces up or down a slope count the same as those on level ground.
    /// </summary>
    private static int ShownNear(TestHost host, string container, Vector3 at, float radius)
    {
        var count = 0;
        foreach (var child in host.Object(container).Transform.Children)
        {
            var p = child.Position;
            if (child.SceneObject.ActiveSelf && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < radius)
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void TheMooredBoatRocksAndTheWalkerCannotLeaveTheWorld()
    {
        using var host = World(1);
        var model = host.Object("Boat Model").Transform;
        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // The local height is the model's movement against its parent, so the boat as a whole
            // being moved does not count as rocking.
            heights.Add(model.LocalPosition.Y);
        }

        Assert.True(heights.Max() - heights.Min() > 0.05f, "the boat lies dead still on the water");

        var player = host.Object("Player").Transform;
        // Placed 500 beyond the limit, the player has to be back within it after a single frame.
        player.Position = new Vector3(TravelManager.TravelLimit + 500f, 300f, 0f);
        host.Step();
        Assert.True(player.Position.X <= TravelManager.TravelLimit);
    }

    [Fact]
    public void UnderWaterTheSunIsTintedTheWaterIsHeardAndLightPlaysOnTheSeaBed()
    {
        using var host = World(1);
        var player = host.Object("Player").Transform;
        var underwater = host.Scene.FindComponent<UnderwaterManager>()!;
        var sun = host.Get<Light>("Sun");
        // Kept from before the dive, because the sun must return to exactly this colour
        // afterwards.
        var dayColour = sun.color;
        // What the head probe's trigger does when it dips under the surface; on land nothing undoes it meanwhile.
        underwater.UnderwaterOn();
        host.Step(30);
        Assert.Equal(underwater.underwaterLightColor, sun.color);
        Assert.True(host.Get<Fernhollow.Host.Audio.AudioSource>("Underwater Ambience").IsPlaying);
        var caustics = host.Object("Caustics");
        Assert.True(caustics.ActiveInHierarchy);
        // The light pattern has to stay under the player, within half a unit measured on the
        // ground plane.
        Assert.True(Vector2.Distance(new Vector2(caustics.Transform.Position.X, caustics.Transform.Position.Z), new Vector2(player.Position.X, player.Position.Z)) < 0.5f);

        underwater.UnderwaterOff();
        host.Step();
        Assert.Equal(dayColour, sun.color);
        Assert.False(caustics.ActiveSelf);
    }
}
