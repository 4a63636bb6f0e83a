/*
 * Builds small scenes in a test host and checks how a pool of scattered details is dropped around
 * the player, shown, hidden and reused, and how a manager and a trigger zone keep a container of
 * objects near the player. Pool tests set up ground, player, managers and an inactive template,
 * then call the distance test or the spread directly, or step frames when timing matters. They
 * then read the pool's own lists and last results. The manager tests share a second rig, whose
 * volume hangs under the player. In both rigs the objects exist only once the host has run the
 * load callback, so tests change flags and positions after loading and before the call under test.
 */
using System.Numerics;
using Fernhollow.Environment;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Tests.Environment;

public sealed class DetailTests
{
    // Zone lines away from the weather's defaults, so a test fails if the spreader ignores the weather.
    private const float ArcticLine = 100f;
    /// <summary>
    /// Z grows towards the arctic, so the temperate zone runs from -1900 to 100 with both ends
    /// included. A player at 101 is in the arctic, and one at -2500 is in the tropics.
    /// </summary>
    private const float TropicalLine = -1900f;

    // Where the pool starts out: far from any player, so the first test of a member always drops it.
    private static readonly Vector3 PoolHome = new(5000f, 0f, 0f);

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass one of these keys and look the
    /// action up here. Each action changes only the switches it needs and leaves the other rules at
    /// their defaults.
    /// </summary>
    private static readonly Dictionary<string, Action<DetailStats>> Rules = new()
    {
        ["any"] = _ => { },
        ["temperate"] = s => { s.arctic = false; s.tropical = false; },
        ["arctic"] = s => { s.temperate = false; s.tropical = false; },
        ["tropical"] = s => { s.arctic = false; s.temperate = false; },
        ["day"] = s => s.night = false,
        ["night"] = s => s.day = false,
        ["below 40"] = s => s.maxAltitude = 40f,
        ["above 60"] = s => s.minAltitude = 60f,
        ["dry"] = s => s.neverOnWater = true,
    };

    /// <summary>
    /// Builds a complete pool scene with one template. The floor is centred under playerZ, so a
    /// test in a far zone still has ground below its drops. The returned world lets a test switch
    /// night on after loading.
    /// </summary>
    private static (Details Details, Transform Player, WorldManager World) Build(
        TestHost host,
        Action<DetailStats>? rules = null,
        float playerZ = 0f,
        float ground = 50f,
        float seaLevel = 0f,
        Action<Details>? configure = null,
        int copies = 1,
        bool withGround = true)
    {
        // These three are filled inside the load callback, which has to run before the return
        // statement reads them.
        Details details = null!;
        Transform player = null!;
        WorldManager world = null!;
        host.Load(scene =>
        {
            if (withGround)
            {
                var floor = scene.CreateObject("Ground");
                // The box is 10 thick and centred on its object, so placing it 5 lower puts its
                // top at the requested height. With ground 50 the centre is at 45 and the surface
                // at 50.
                floor.Transform.Position = new Vector3(0f, ground - 5f, playerZ);
                floor.AddComponent<BoxCollider>(b => b.size = new Vector3(4000f, 10f, 4000f));
            }

            var playerObject = scene.CreateObject("Player");
            playerObject.Tag = "Player";
            playerObject.Transform.Position = new Vector3(0f, ground + 1f, playerZ);
            player = playerObject.Transform;
            var agents = scene.CreateObject("Agent Manager").AddComponent<AgentManager>(a => a.currentPlayer = player);
            var ocean = scene.CreateObject("Ocean Manager").AddComponent<OceanManager>(o => o.seaLevel = seaLevel);
            world = scene.CreateObject("World Manager").AddComponent<WorldManager>();
            var weather = scene.CreateObject("Weather").AddComponent<Weather>(w =>
            {
                w.arctic = ArcticLine;
                w.tropical = TropicalLine;
                w.loopLength = int.MaxValue;
            });

            var templates = scene.CreateObject("Templates");
            var template = scene.CreateObject("Flower", templates);
            // The template is off before any copy is made, and its copies start off too. A member
            // that is still off after a call was therefore never shown by it.
            template.SetActive(false);
            template.AddComponent<DetailStats>(s =>
            {
                // The copy count is set before the caller's rules run, so a rule may still
                // override it.
                s.multiplier = copies;
                rules?.Invoke(s);
            });
            template.AddComponent<MeshRenderer>();

            var pool = scene.CreateObject("Details");
            pool.Transform.Position = PoolHome;
            // The callback runs before the pool is filled, which is why a changed multiplier
            // alters the pool's size. The caller's configure step comes last so that it can undo
            // the wiring, for example by setting the weather to null.
            details = pool.AddComponent<Details>(d =>
            {
                d.worldManager = world;
                d.oceanManager = ocean;
                d.agentManager = agents;
                d.weather = weather;
                d.templateObjects = [template];
                configure?.Invoke(d);
            });
        });
        return (details, player, world);
    }

    /// <summary>
    /// Leaves height out, because clamped, forced and underwater drops may sit well above or below
    /// the player while still being close on the map.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The rows sit on and just beside the zone lines. At exactly -1900 a temperate member shows
    /// and a tropical one does not, so changing the comparison at either line breaks a row here.
    /// </summary>
    [Theory]
    [InlineData("temperate", -500f, false, true)]
    [InlineData("temperate", 500f, false, false)]     // in the arctic
    [InlineData("temperate", ArcticLine, false, true)] // the lines belong to the middle zone
    [InlineData("temperate", ArcticLine + 1f, false, false)]
    [InlineData("temperate", TropicalLine, false, true)]
    [InlineData("temperate", -2500f, false, false)]
    [InlineData("arctic", 500f, false, true)]
    [InlineData("arctic", 0f, false, false)]
    [InlineData("tropical", -2500f, false, true)]
    [InlineData("tropical", TropicalLine, false, false)]
    [InlineData("day", 0f, false, true)]
    [InlineData("day", 0f, true, false)]
    [InlineData("night", 0f, true, true)]
    [InlineData("night", 0f, false, false)]
    [InlineData("any", 500f, true, true)]
    public void ThePlayersZoneAndTheTimeOfDayDecideWhetherADropShows(string rule, float playerZ, bool night, bool shown)
    {
        using var host = new TestHost();
        var (details, player, world) = Build(host, Rules[rule], playerZ);
        world.night = night;

        // One call is enough for a pool of one. The turn moves on from 0 and wraps back to 0, and
        // the member lies thousands of units away, so it is certain to be dropped.
        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.Equal(shown, member.SceneObject.ActiveSelf);

        // Shown or not, it was picked up and dropped on the ground near the player.
        Assert.Equal(50f, member.Position.Y, 3);
        // By default a drop is 32 to 48 ahead plus up to 8 either way on each axis. The farthest
        // corner is 56 ahead and 8 aside, about 56.6 away, which leaves some slack below 64.
        Assert.True(Horizontal(member.Position, player.Position) < 64f);
    }

    /// <summary>
    /// In these rows a drop outside its altitude range is hidden but still moved to the nearest
    /// limit: ground at 50 gives 40 under a maximum of 40, and 60 over a minimum of 60. The water
    /// rule only hides and leaves the height alone.
    /// </summary>
    [Theory]
    [InlineData("below 40", 50f, 0f, false, 40f)] // hidden, yet put at the clamped height
    [InlineData("below 40", 30f, 0f, true, 30f)]
    [InlineData("above 60", 50f, 0f, false, 60f)]
    [InlineData("dry", 40.5f, 40f, false, 40.5f)] // less than 1 above the sea
    [InlineData("dry", 41.5f, 40f, true, 41.5f)]
    [InlineData("any", 20f, 40f, true, 20f)]      // on the sea bed is fine without the rule
    public void AltitudeAndWaterRulesHideDropsAndClampTheirHeight(string rule, float ground, float seaLevel, bool shown, float y)
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, Rules[rule], ground: ground, seaLevel: seaLevel);

        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.Equal(shown, member.SceneObject.ActiveSelf);
        Assert.Equal(y, member.Position.Y, 3);
    }

    /// <summary>
    /// The first row puts the ground exactly on the minimum of 50 and still shows, so that limit is
    /// inclusive. In the second, a forced height of 10 is under the minimum of 20, so the member
    /// ends at 20 and hidden. In the third, the water height wins over forceY and gives 40 - 1.5 =
    /// 38.5.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 50f, 5000f, 50f, true)]     // the ground where the ray hit
    [InlineData(true, false, 10f, 20f, 5000f, 20f, false)]    // forced below the range: hidden but moved to its floor
    [InlineData(true, true, 0f, -5000f, 5000f, 38.5f, true)]  // forced to the water surface plus the depth
    [InlineData(false, false, 0f, -5000f, 60f, 50f, true)]
    public void ForcedHeightsAreCheckedAgainstTheAltitudeRange(bool forceHeight, bool waterHeight, float forceY, float minAltitude, float maxAltitude, float y, bool shown)
    {
        using var host = new TestHost();
        var (details, _, _) = Build(
            host,
            s =>
            {
                s.minAltitude = minAltitude;
                s.maxAltitude = maxAltitude;
            },
            seaLevel: 40f,
            configure: d =>
            {
                // These switches belong to the pool and so apply to each of its members, while the
                // altitude range comes from the template's rules.
                d.forceHeight = forceHeight;
                d.useWaterHeight = waterHeight;
                d.forceY = forceY;
                d.underwaterDepth = -1.5f;
            });

        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.Equal(y, member.Position.Y, 3);
        Assert.Equal(shown, member.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The order of the two steps is what matters. With ground at 30 the range check passes against
    /// 37, and only then is the member moved to 38.5. Checking after the move would hide it, since
    /// 38.5 is itself over 37.
    /// </summary>
    [Theory]
    [InlineData(30f, 37f, true)]  // deep enough: the ground is tested, then the fish goes to the water
    [InlineData(50f, 37f, false)] // dry land: the ground height is over its range
    public void SwimmersTestTheGroundThenSwimUnderTheSurface(float ground, float maxAltitude, bool shown)
    {
        using var host = new TestHost();
        var (details, _, _) = Build(
            host,
            s =>
            {
                // Here the water switch is on the template's rules and not on the pool, but the
                // depth below the surface still comes from the pool.
                s.useWaterHeight = true;
                s.maxAltitude = maxAltitude;
            },
            ground: ground,
            seaLevel: 40f,
            configure: d => d.underwaterDepth = -1.5f);

        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.Equal(shown, member.SceneObject.ActiveSelf);
        // The height is the same in both rows, so a member hidden over dry land has been moved to
        // the water level as well.
        Assert.Equal(38.5f, member.Position.Y, 3);
    }

    /// <summary>
    /// The index moves on before the member is tested, so the first call takes member 1. A pool of
    /// three gives 1, 2, 0, while a pool of four gives 1, 2, 3 and leaves member 0 untouched after
    /// three calls.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(3, 1, 2, 0)]
    [InlineData(4, 1, 2, 3)]
    public void MembersAreTestedInTurnStartingAtTheSecond(int poolSize, int first, int second, int third)
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, copies: poolSize);
        Assert.Equal(poolSize, details.detailObjects.Count);

        var order = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            details.TestDistance();
            order.Add(details.objectIndex);
        }

        Assert.Equal(new[] { first, second, third }, order);

        // Only the members whose turn came were dropped.
        for (var i = 0; i < poolSize; i++)
        {
            var tested = order.Contains(i);
            Assert.Equal(tested, details.detailObjects[i].SceneObject.ActiveSelf);
            // Copies start exactly at the pool's position, so plain equality is enough to tell a
            // member that was not moved from one that was.
            Assert.Equal(!tested, details.detailObjects[i].Position == PoolHome);
        }
    }

    /// <summary>
    /// The default interval is 100 and the counter has to exceed it, so a test falls on each 101st
    /// frame. A comparison that let it through on reaching 100 would already fail the first
    /// assertion.
    /// </summary>
    [Fact]
    public void ATestRunsWhenTheFrameCounterExceedsTheInterval()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, copies: 3);

        host.Step(100);
        Assert.Equal(0, details.objectIndex);
        host.Step();
        Assert.Equal(1, details.objectIndex);
        host.Step(101);
        Assert.Equal(2, details.objectIndex);

        // Enabling starts the count again.
        host.Step(50);
        // Fifty frames have been counted by now. If enabling did not clear them, the next 100
        // frames would set off a test and move the index from 2 to 0 too early.
        details.Enabled = false;
        details.Enabled = true;
        host.Step(100);
        Assert.Equal(2, details.objectIndex);
        host.Step();
        Assert.Equal(0, details.objectIndex);
    }

    [Fact]
    public void MembersNearThePlayerAreLeftAsTheyAre()
    {
        using var host = new TestHost();
        var (details, player, _) = Build(host);
        details.TestDistance();
        var member = details.detailObjects[0];
        var placed = member.Position;

        // The drop lies 24 to 56 to the north, so ten steps north leave it 14 to 46 away, which is
        // still inside its far distance.
        player.Position += new Vector3(0f, 0f, 10f);
        details.TestDistance();
        Assert.Equal(placed, member.Position);

        // Once the player is more than its far distance away it is dropped again, near them.
        player.Position += new Vector3(0f, 0f, 200f);
        // The distance is taken before the call because the call moves the member. The player is
        // now 210 north of the start, so the old drop is roughly 154 to 186 behind, and the pool
        // must report that distance and not the one after the new drop.
        var away = Vector3.Distance(player.Position, placed);
        details.TestDistance();
        Assert.NotEqual(placed, member.Position);
        Assert.True(Horizontal(member.Position, player.Position) < 64f);
        Assert.Equal(away, details.distanceToTarget, 3);
    }

    [Fact]
    public void MembersFromTheMaximumOnAreHidden()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, copies: 3);
        details.TestDistance();
        details.TestDistance();
        Assert.True(details.detailObjects[1].SceneObject.ActiveSelf);
        Assert.True(details.detailObjects[2].SceneObject.ActiveSelf);

        details.SetMaxDetails(2.5f); // halves to even: 2
        Assert.Equal(2, details.maxDetails);
        // Lowering the maximum hides nothing by itself, as a member is switched off when its turn
        // comes. Three calls give each of the three members one turn, and only index 2 is at or
        // over the limit of 2.
        details.TestDistance();
        details.TestDistance();
        details.TestDistance();
        Assert.False(details.detailObjects[2].SceneObject.ActiveSelf);
        Assert.True(details.detailObjects[1].SceneObject.ActiveSelf);

        details.SetMaxDetails(0f);
        // The turn stood at member 2, so two calls are needed to reach member 1 by way of member
        // 0.
        details.TestDistance();
        details.TestDistance();
        Assert.False(details.detailObjects[1].SceneObject.ActiveSelf);

        // NaN has no whole-number value, so the setter has to turn it into 0 and not pass it on as
        // a limit.
        details.SetMaxDetails(float.NaN);
        Assert.Equal(0, details.maxDetails);
    }

    /// <summary>
    /// At a probability of one half, 400 draws average 200 shown with a standard deviation of 10,
    /// so 140 to 260 is six deviations either way. The fixed seed also makes the run repeatable.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 400, 400)]
    [InlineData(0.5f, 140, 260)]
    public void TheDiceDecideAgainstTheProbability(float probability, int atLeast, int atMost)
    {
        using var host = new TestHost(seed: 7);
        var (details, _, _) = Build(host, s => s.probability = probability);
        var member = details.detailObjects[0];

        var shown = 0;
        for (var i = 0; i < 400; i++)
        {
            // Calling the spread directly skips the distance check, so the member is drawn again
            // each time although it already lies near the player.
            details.Spread(member, true);
            shown += member.SceneObject.ActiveSelf ? 1 : 0;
        }

        Assert.InRange(shown, atLeast, atMost);
    }

    /// <summary>
    /// The pool size is the product of the two multipliers, with anything below zero treated as
    /// none. So 2 times 3 gives 6, and -2 times 5 gives an empty pool.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 6)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 5, 0)]
    [InlineData(-2, 5, 0)]
    [InlineData(3, 0, 0)]
    public void EachTemplateIsCopiedItsMultiplierTimesTheGlobalOne(int templateMultiplier, int globalMultiplier, int poolSize)
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, copies: templateMultiplier, configure: d => d.multiplier = globalMultiplier);

        Assert.Equal(poolSize, details.detailObjects.Count);
        Assert.Equal(poolSize, details.detailStats.Count);
        Assert.Equal(poolSize, details.Transform.ChildCount);
        for (var i = 0; i < poolSize; i++)
        {
            // The object list, the rules list and the children run in the same order, so one index
            // must refer to the same member in all three.
            Assert.Same(details.Transform.GetChild(i), details.detailObjects[i]);
            Assert.Same(details.detailObjects[i].SceneObject.GetComponent<DetailStats>(), details.detailStats[i]);
        }

        // The template stays out of the pool, and an empty pool is harmless.
        Assert.False(host.Object("Flower").Transform.Parent == details.Transform);
        details.TestDistance();
        // Two full intervals of 101 frames, so the timed path also meets the empty pool twice,
        // beside the direct call above.
        host.Step(202);
    }

    [Fact]
    public void ChildrenWithoutRulesStayOutOfThePool()
    {
        using var host = new TestHost();
        Details details = null!;
        host.Load(scene =>
        {
            var pool = scene.CreateObject("Details");
            // A child without rules has no entry to go into the parallel rules list, so it is left
            // out with a log message, while the child with rules joins the pool although no
            // template was given.
            scene.CreateObject("Loose", pool);
            scene.CreateObject("Ruled", pool).AddComponent<DetailStats>();
            details = pool.AddComponent<Details>();
        });

        Assert.Equal(new[] { "Ruled" }, details.detailObjects.Select(t => t.SceneObject.Name));
        Assert.True(host.Log.Contains("without detail rules"));
    }

    [Fact]
    public void ADropLandsAheadOfThePlayerFacingTheSlope()
    {
        using var host = new TestHost(seed: 3);
        Details details = null!;
        Transform player = null!;
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        host.Load(scene =>
        {
            var hill = scene.CreateObject("Hill");
            hill.Transform.Rotation = slope;
            hill.AddComponent<BoxCollider>(b => b.size = new Vector3(1000f, 1f, 1000f));
            var p = scene.CreateObject("Player");
            p.Transform.Position = new Vector3(0f, 5f, 0f);
            // Turning the player east makes X the distance ahead and Z the sideways offset. A
            // spreader that used fixed north would miss the X range below.
            p.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // facing east
            player = p.Transform;
            var agents = scene.CreateObject("Agents").AddComponent<AgentManager>(a => a.currentPlayer = player);
            var template = scene.CreateObject("Stone");
            template.SetActive(false);
            template.AddComponent<DetailStats>();
            var pool = scene.CreateObject("Details");
            pool.Transform.Position = PoolHome;
            details = pool.AddComponent<Details>(d =>
            {
                d.agentManager = agents;
                d.templateObjects = [template];
            });
        });
        var member = details.detailObjects[0];
        var normal = Vector3.Transform(Vector3.UnitY, slope);

        for (var i = 0; i < 20; i++)
        {
            details.Spread(member, true);

            // Both vectors have unit length, so a dot product over 0.9999 means they are less than
            // one degree apart.
            Assert.True(Vector3.Dot(member.Up, normal) > 0.9999f, $"up {member.Up} against the slope {normal}");
            var offset = member.Position - player.Position;
            Assert.InRange(offset.X, 32f - 8f, 48f + 8f); // distance ahead, plus the random square
            Assert.InRange(offset.Z, -8f, 8f);
            Assert.True(Vector3.Distance(details.hit.Point, member.Position) < 1e-3f);
            Assert.Equal(player.Forward, details.playerDirection);
            // The search position is raised above the player by offsetY, so the ray down to the
            // ground starts well over their head.
            Assert.Equal(details.playerPos.Y, player.Position.Y + details.offsetY);
        }
    }

    [Fact]
    public void ADistanceRangeUpsideDownStillDrawsBetweenItsEnds()
    {
        using var host = new TestHost();
        var (details, player, _) = Build(host, s =>
        {
            s.minDistance = 40f;
            s.maxDistance = 44f;
            // With no random square the Z offset is the drawn distance alone, so it must lie
            // between 40 and 44. The small tolerance takes up float rounding.
            s.spread = 0f;
        });
        var member = details.detailObjects[0];
        for (var i = 0; i < 50; i++)
        {
            details.Spread(member, true);
            Assert.InRange(member.Position.Z - player.Position.Z, 40f - 1e-3f, 44f + 1e-3f);
        }
    }

    [Fact]
    public void SpinningDropsGetAWholeDegreeHeading()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, s => s.rotateY = true);
        var member = details.detailObjects[0];
        var headings = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            details.Spread(member, true);
            var y = member.LocalEulerAngles.Y;
            // The angle is read back from a rotation, so it comes close to a whole number without
            // matching it exactly. Rounding before the set below keeps that noise from counting as
            // a new heading.
            Assert.True(MathF.Abs(y - MathF.Round(y)) < 0.01f, $"heading {y}");
            Assert.Equal(Vector3.UnitY.Y, member.Up.Y, 4);
            headings.Add(MathF.Round(y));
        }

        // If all 360 headings are equally likely, thirty draws hold 435 pairs and so about one
        // repeat. Falling to 20 different values would point to a narrow or stuck range.
        Assert.True(headings.Count > 20);
    }

    /// <summary>
    /// The ray down has nothing to hit, and in that case neither the position nor the visibility
    /// may change.
    /// </summary>
    [Fact]
    public void WithoutGroundAMemberIsLeftAsItWas()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, withGround: false);

        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.Equal(PoolHome, member.Position);
        Assert.False(member.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutDroppingToTheGroundMembersAreOnlyMoved()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, configure: d => d.dropToTerrain = false);

        details.TestDistance();

        var member = details.detailObjects[0];
        Assert.True(Vector3.Distance(details.spawnPos, member.Position) < 1e-2f);
        // The player stands at 51 and the default offset adds 1000, so without the drop the member
        // stays at the height where the ray would have started. It also stays off, since showing
        // it belongs to the drop.
        Assert.Equal(1051f, member.Position.Y, 3);
        Assert.False(member.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithNothingWiredTheWeathersDefaultLinesAndDayApply()
    {
        using var host = new TestHost();
        var (details, _, _) = Build(host, Rules["night"], configure: d =>
        {
            d.weather = null;
            d.worldManager = null;
            d.oceanManager = null;
        });
        details.TestDistance();
        // Without a world manager it counts as day, so a member that appears only at night has to
        // stay hidden.
        Assert.False(details.detailObjects[0].SceneObject.ActiveSelf);

        // The player stands at 50, which is temperate under the wired line of 100 but arctic under
        // the default line of 0. The member is hidden only if the default is really used.
        var (temperate, _, _) = Build(host, Rules["temperate"], playerZ: 50f, configure: d => d.weather = null);
        temperate.TestDistance();
        Assert.False(temperate.detailObjects[0].SceneObject.ActiveSelf); // north of the default line at 0
    }

    [Fact]
    public void ThePoolNeverGrowsOverALongWalk()
    {
        using var host = new TestHost();
        // An interval of 0 runs a test on each frame, so over 3000 frames each of the five members
        // gets 600 turns. The walk covers 1500 units, and the floor reaches 2000, so there is
        // ground under the drops to the end.
        var (details, player, world) = Build(host, copies: 5, configure: d => d.interval = 0);
        var objects = host.Scene.Objects.Count;

        for (var frame = 0; frame < 3000; frame++)
        {
            player.Position += new Vector3(0f, 0f, 0.5f);
            // Night changes over every 500 frames, so members are hidden and shown again on the
            // way as well as moved.
            world.night = frame / 500 % 2 == 1;
            host.Step();
        }

        Assert.Equal(5, details.detailObjects.Count);
        Assert.Equal(5, details.Transform.ChildCount);
        Assert.Equal(objects, host.Scene.Objects.Count);
        Assert.All(details.detailObjects, m => Assert.True(Horizontal(m.Position, player.Position) < 200f));
    }

    [Fact]
    public void TheWorldTemplatesCoverEveryRuleAndFillABigPool()
    {
        using var host = new TestHost();
        SceneObject[] templates = [];
        Details details = null!;
        Transform player = null!;
        WorldManager world = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(20000f, 1f, 20000f));
            // The box is 1 thick, so its top lies exactly 10 above the sea. No weather is wired
            // and the player is at Z 0, on the default line, which still counts as temperate.
            ground.Transform.Position = new Vector3(0f, WorldData.SeaLevel + 9.5f, 0f);
            var p = scene.CreateObject("Player");
            p.Transform.Position = new Vector3(0f, WorldData.SeaLevel + 12f, 0f);
            player = p.Transform;
            var agents = scene.CreateObject("Agents").AddComponent<AgentManager>(a => a.currentPlayer = player);
            var ocean = scene.CreateObject("Ocean").AddComponent<OceanManager>(o => o.seaLevel = WorldData.SeaLevel);
            world = scene.CreateObject("World").AddComponent<WorldManager>();
            var library = scene.CreateObject("Detail Templates");
            templates = DetailTemplates.Build(scene, library);
            var pool = scene.CreateObject("Details");
            pool.Transform.Position = PoolHome;
            details = pool.AddComponent<Details>(d =>
            {
                d.agentManager = agents;
                d.oceanManager = ocean;
                d.worldManager = world;
                d.templateObjects = templates;
                d.underwaterDepth = DetailTemplates.FishDepth;
                d.interval = 2;
            });
        });

        Assert.True(templates.Length >= 8);
        Assert.True(details.detailObjects.Count >= 60);
        Assert.All(templates, t =>
        {
            Assert.False(t.ActiveSelf);
            Assert.NotNull(t.GetComponent<DetailStats>());
            Assert.NotNull(t.GetComponentInChildren<MeshRenderer>(includeInactive: true));
            Assert.Contains(t.Tag, new[] { "Detail", "Animal" });
        });

        var rules = templates.Select(t => t.GetComponent<DetailStats>()!).ToList();
        // These checks ask for at least one template of each kind. Removing the last arctic-only
        // or night-only one would leave that zone or time without details of its own, and no other
        // assertion on the rules would notice.
        Assert.Contains(rules, s => s.arctic && !s.temperate && !s.tropical);
        Assert.Contains(rules, s => s.temperate && !s.arctic && !s.tropical);
        Assert.Contains(rules, s => s.tropical && !s.arctic && !s.temperate);
        Assert.Contains(rules, s => s.day && !s.night);
        Assert.Contains(rules, s => s.night && !s.day);
        Assert.Contains(rules, s => s.useWaterHeight);
        Assert.Contains(rules, s => s.neverOnWater);
        Assert.Contains(rules, s => s.minAltitude > WorldData.SeaLevel + 100f);
        Assert.Contains(rules, s => !s.neverOnWater && s.maxAltitude < WorldData.SeaLevel + 5f && !s.useWaterHeight);
        Assert.Contains(templates, t => t.Tag == "Animal");

        // A temperate day on dry ground 10 above the sea: flowers yes, fireflies, hares and fish no.
        host.Step(3 * 3 * details.detailObjects.Count);
        // An interval of 2 means one test every three frames, so the frames just stepped gave each
        // member three turns, and each had its rules applied to this ground and hour.
        var shown = details.detailObjects.Where(m => m.SceneObject.ActiveSelf).Select(m => m.SceneObject.Name).ToHashSet();
        Assert.Contains("Daisies", shown);
        Assert.Contains("Bird", shown);
        Assert.DoesNotContain("Fireflies", shown);
        Assert.DoesNotContain("Snow Hare", shown);
        Assert.DoesNotContain("Fish", shown);
        Assert.DoesNotContain("Hibiscus", shown);

        // The flappers and drifters move while shown.
        var bird = details.detailObjects.First(m => m.SceneObject.Name == "Bird" && m.SceneObject.ActiveSelf);
        var flight = bird.FindChild("Flight")!;
        var wing = bird.FindChild("Left Wing")!;
        // Local values are compared because the pool keeps testing during the next ten frames. A
        // new drop would move the whole bird, but not its parts relative to their parents.
        var (before, wingBefore) = (flight.LocalPosition, wing.LocalRotation);
        host.Step(10);
        Assert.NotEqual(before, flight.LocalPosition);
        Assert.NotEqual(wingBefore, wing.LocalRotation);
        Assert.InRange(flight.Position.Y - bird.Position.Y, 5f, 9f);
    }

    [Fact]
    public void SpreadingAndTheMoversAllocateNothingPerCall()
    {
        using var host = new TestHost();
        Details details = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(20000f, 1f, 20000f));
            var p = scene.CreateObject("Player");
            p.Transform.Position = new Vector3(0f, 2f, 0f);
            var agents = scene.CreateObject("Agents").AddComponent<AgentManager>(a => a.currentPlayer = p.Transform);
            var library = scene.CreateObject("Detail Templates");
            details = scene.CreateObject("Details").AddComponent<Details>(d =>
            {
                d.agentManager = agents;
                d.templateObjects = DetailTemplates.Build(scene, library);
            });
        });
        var flaps = new List<DetailFlap>();
        var drifts = new List<DetailDrift>();
        foreach (var member in details.detailObjects)
        {
            details.Spread(member, true);
            // The spread may have hidden the member by its rules, so it is switched on again
            // before the movers are collected and run.
            member.SceneObject.SetActive(true);
            member.SceneObject.GetComponentsInChildren(flaps, includeInactive: true);
            member.SceneObject.GetComponentsInChildren(drifts, includeInactive: true);
        }

        var movers = new List<Component>(flaps);
        movers.AddRange(drifts);

        // Runs the calls made during play: a direct spread, a distance test and the timed update.
        // The list of movers is built outside, so that its growth is not counted.
        void Work()
        {
            for (var i = 0; i < 200; i++)
            {
                details.Spread(details.detailObjects[i % details.detailObjects.Count], true);
                details.TestDistance();
                details.Update();
            }

            foreach (var mover in movers)
            {
                mover.Update();
            }
        }

        // The first pass is a warm-up. One-time costs such as compiling methods or growing buffers
        // fall here, so the second pass shows only what each call costs.
        Work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        // The difference is worked out before the assertion runs, so the assertion's own
        // allocations are not part of it. The counter covers this thread alone.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheManagerSpreadsItsContainerAroundThePlayerHalfASecondAfterStart()
    {
        using var host = new TestHost();
        var rig = BuildManager(host);

        host.StepSeconds(0.4f);
        // The items have no offset of their own, so until the spread they sit exactly where their
        // container does, at X 900. This shows that nothing moves before the half second is over.
        Assert.All(rig.Items, t => Assert.Equal(new Vector3(900f, 0f, 0f), t.Position));

        host.StepSeconds(0.2f);
        Assert.Equal(51.2f, rig.Manager.radiusC, 3);
        Assert.Equal(51.2f, rig.Trigger.radius, 3);
        Assert.Equal(32f, rig.Manager.spreadDistance); // the wider start spread is put back
        Assert.All(rig.Items, t =>
        {
            Assert.InRange(t.Position.X, -48f, 48f); // the start spread is 96 wide, around the player
            Assert.InRange(t.Position.Z, -48f, 48f);
            // The final height must match the terrain's sample at that point, not the box far
            // below that the rig adds for the ray.
            Assert.Equal(host.Terrain.SampleHeight(t.Position.X, t.Position.Z), t.Position.Y, 3);
            Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
        });
    }

    [Fact]
    public void AnInactiveContainerIsNotSpread()
    {
        using var host = new TestHost();
        var rig = BuildManager(host);
        // Switched off before the half second has passed, so the timed spread meets an inactive
        // container. The two direct calls below must skip it in the same way, leaving both
        // positions and scales alone.
        rig.Container.SetActive(false);
        host.StepSeconds(0.6f);
        rig.Manager.SpreadStart();
        rig.Manager.SetSize(5f);
        Assert.All(rig.Items, t => Assert.Equal(new Vector3(900f, 0f, 0f), t.Position));
        Assert.All(rig.Items, t => Assert.Equal(Vector3.One, t.LocalScale));
    }

    [Fact]
    public void AnObjectLeavingTheVolumeComesBackAheadOfThePlayer()
    {
        using var host = new TestHost();
        var rig = BuildManager(host);
        host.StepSeconds(0.6f);
        var item = rig.Items[0];
        var stranger = rig.Stranger;
        // An exit is reported only for something that was inside, so the item is first placed well
        // within the radius of 51.2 and given a few frames to register. The stranger needs no such
        // step, as the rig starts it inside.
        item.Position = new Vector3(0f, 1f, 5f);
        host.Step(3);

        item.Position = new Vector3(0f, 0f, -500f);
        stranger.Position = new Vector3(0f, 0f, -500f);
        host.Step(3);

        // Ahead (north) by the spawn distance, within half the spread either side.
        Assert.InRange(item.Position.Z, 32f - 16f, 32f + 16f);
        Assert.InRange(item.Position.X, -16f, 16f);

        // Something that is not one of the container's objects is never carried off.
        Assert.Equal(new Vector3(0f, 0f, -500f), stranger.Position);
    }

    [Fact]
    public void RoundingUpSpreadsOnlyTheFarOnesAndSizingOnlyTheDetails()
    {
        using var host = new TestHost();
        var rig = BuildManager(host, spreadAtStart: false);
        // The container goes to the origin first, because moving it later would carry its children
        // along and spoil the positions set below.
        rig.Container.Transform.Position = Vector3.Zero;
        rig.Items[0].Position = new Vector3(10f, 0f, 0f);
        rig.Items[1].Position = new Vector3(300f, 0f, 0f);
        // Losing the tag does not stop the item from being rounded up, but it does keep it from
        // being resized, so the two calls can be told apart.
        rig.Items[1].SceneObject.Tag = "Untagged";

        rig.Manager.RoundUpDetails();
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Items[0].Position);
        // A rounded-up item lands ahead of the player by the spawn distance of 32, give or take
        // half the spread of 32, which gives 16 to 48.
        Assert.InRange(rig.Items[1].Position.Z, 16f, 48f);

        rig.Manager.SetSize(3f);
        Assert.Equal(new Vector3(3f, 3f, 3f), rig.Items[0].LocalScale);
        Assert.NotEqual(new Vector3(3f, 3f, 3f), rig.Items[1].LocalScale);
    }

    [Fact]
    public void AControllerMarksItsGroupAndGathersStragglersWhileThePlayerIsInside()
    {
        using var host = new TestHost();
        var rig = BuildManager(host, spreadAtStart: false);
        var group = host.Scene.CreateObject("Group");
        var controller = host.Scene.CreateObject("Zone").AddComponent<DetailController>(c =>
        {
            // The null entry checks that a gap in the group is passed over, both when entering and
            // when leaving.
            c.target = [group, null];
            c.size = new Vector3(4f, 4f, 4f);
            c.detailManager = rig.Manager;
        });
        var passer = host.Scene.CreateObject("Bot").AddComponent<SphereCollider>();
        rig.Container.Transform.Position = Vector3.Zero;
        rig.Items[0].Position = new Vector3(300f, 0f, 0f);

        controller.OnTriggerEnter(passer); // not the player: nothing happens
        Assert.Equal("Untagged", group.Tag);
        Assert.Equal(new Vector3(300f, 0f, 0f), rig.Items[0].Position);

        // The handlers are called directly, so no physics frame is needed. Entering tags the
        // group, hands the zone's size to the manager, brings back the far item and scales it, and
        // the assertions below follow each of these effects.
        controller.OnTriggerEnter(rig.PlayerCollider);
        Assert.Equal("DetailWrap", group.Tag);
        Assert.Equal(new Vector3(4f, 4f, 4f), rig.Manager.size);
        Assert.InRange(rig.Items[0].Position.Z, 16f, 48f);
        Assert.Equal(new Vector3(4f, 4f, 4f), rig.Items[0].LocalScale);

        controller.OnTriggerExit(rig.PlayerCollider);
        Assert.Equal("Untagged", group.Tag);
    }

    /// <summary>
    /// Builds the rig for the manager tests. The volume is a child of the player and moves with
    /// them, and the items and the stranger have colliders so that it can notice them leaving.
    /// </summary>
    private static (DetailManager Manager, SphereCollider Trigger, SceneObject Container, Transform[] Items, Transform Stranger, Collider PlayerCollider) BuildManager(TestHost host, bool spreadAtStart = true)
    {
        DetailManager manager = null!;
        SphereCollider trigger = null!;
        SceneObject container = null!;
        var items = new Transform[3];
        Transform stranger = null!;
        Collider playerCollider = null!;
        host.Load(scene =>
        {
            // Ground far below, so the ray from the player's height always meets it.
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -600f, 0f);
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(4000f, 1f, 4000f));

            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 1f, 0f);
            playerCollider = player.AddComponent<SphereCollider>(s => s.radius = 0.4f);

            var volume = scene.CreateObject("Detail Volume", player);
            trigger = volume.AddComponent<SphereCollider>(s => s.isTrigger = true);
            manager = volume.AddComponent<DetailManager>(m =>
            {
                m.player = player;
                m.size = new Vector3(2f, 2f, 2f);
            });

            container = scene.CreateObject("Scatter");
            container.Transform.Position = new Vector3(900f, 0f, 0f);
            for (var i = 0; i < items.Length; i++)
            {
                var item = scene.CreateObject($"Item {i}", container);
                item.Tag = "Detail";
                item.AddComponent<SphereCollider>(s => s.radius = 0.3f);
                items[i] = item.Transform;
            }

            var outsider = scene.CreateObject("Stranger");
            outsider.Transform.Position = new Vector3(0f, 0f, 5f);
            outsider.AddComponent<SphereCollider>(s => s.radius = 0.3f);
            stranger = outsider.Transform;

            if (spreadAtStart)
            {
                manager.detail = container;
            }
        });

        if (!spreadAtStart)
        {
            // Assigned only after loading, so the container is left out of the start spread. The
            // tests that ask for this place the items by hand and call the manager without
            // stepping frames.
            manager.detail = container;
        }

        return (manager, trigger, container, items, stranger, playerCollider);
    }
}
