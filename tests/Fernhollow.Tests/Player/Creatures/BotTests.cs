/*
 * Tests the parts that make up a bot, each in a small scene stepped by the host: SimpleAgent picks
 * a state from its distance to the target, VoiceBox turns text into a run of sounds, BotEmotion
 * drives eyelids and muttering, and AIMotion follows a target. The Bot helper joins the first two,
 * so that greetings can be counted through SoundsPlayed. Where chance plays a part, tests fix the
 * seed and check ranges instead of exact values.
 */
using System.Numerics;
using Fernhollow.Host.Audio;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player.Creatures;

/// <summary>Bots: approaching, greeting and fleeing by distance, their babble and their eyelids.</summary>
public sealed class BotTests
{
    /// <summary>
    /// All samples are zero; the tests count how often the clip is played and never look at its
    /// sound.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[441]);

    /// <summary>
    /// Carries the host along with the bot, because Bot creates it and the calling test has to
    /// dispose it.
    /// </summary>
    private sealed record BotFixture(TestHost Host, SimpleAgent Bot, Transform Target, VoiceBox Voice);

    /// <summary>
    /// Puts the target on the z axis at the given distance and leaves the bot where it was created.
    /// With every letter voiced, one full greeting of "Hello!" is six sounds.
    /// </summary>
    private static BotFixture Bot(float distance, float scareDistance = 2.5f)
    {
        var host = new TestHost();
        SimpleAgent bot = null!;
        Transform target = null!;
        VoiceBox voice = null!;
        host.Load(scene =>
        {
            target = scene.CreateObject("Player").Transform;
            target.Position = new Vector3(0f, 0f, distance);
            var obj = scene.CreateObject("Bot");
            var source = obj.AddComponent<AudioSource>();
            voice = obj.AddComponent<VoiceBox>(v =>
            {
                v.audioSource = source;
                v.baseSounds.Add(Blip);
                v.text = "Hello!";
                v.everyNthLetter = 1;
            });
            bot = obj.AddComponent<SimpleAgent>(s =>
            {
                s.voiceBox = voice;
                s.target = target;
                s.scareDistance = scareDistance;
            });
        });
        return new BotFixture(host, bot, target, voice);
    }

    /// <summary>
    /// The cases bracket the limits: 2 and 2.6 lie either side of the scare distance of 2.5, and
    /// the change from greeting to approaching falls between 4 and 5.5.
    /// </summary>
    [Theory]
    [InlineData(30f, BotState.Approach, false)]
    [InlineData(5.5f, BotState.Approach, false)]
    [InlineData(4f, BotState.Greet, false)]
    [InlineData(2.6f, BotState.Greet, false)]
    [InlineData(2f, BotState.Flee, true)]
    public void AFreshBotsStateFollowsItsDistanceToThePlayer(float distance, BotState state, bool scared)
    {
        var f = Bot(distance);
        using var host = f.Host;
        host.Step();
        Assert.Equal(state, f.Bot.State);
        Assert.Equal(scared, f.Bot.scared);
    }

    [Fact]
    public void ABotGreetsOncePerApproachThenStopsFleesWhenCrowdedAndComesBackWhenCalm()
    {
        var f = Bot(4f);
        using var host = f.Host;
        host.Step();
        Assert.Equal(BotState.Greet, f.Bot.State);
        // Long enough for the six sounds to finish and the bot to move on from greeting to
        // waiting.
        host.StepSeconds(3f);
        Assert.Equal(BotState.Stop, f.Bot.State);
        var greeting = f.Voice.SoundsPlayed;
        Assert.Equal("Hello!".Length, greeting);

        host.StepSeconds(2f);
        Assert.Equal(greeting, f.Voice.SoundsPlayed); // no second greeting while it waits

        // A distance of 1 is inside the scare radius of 2.5, and one frame is enough for the bot
        // to react.
        f.Target.Position = new Vector3(0f, 0f, 1f);
        host.Step();
        Assert.Equal(BotState.Flee, f.Bot.State);
        Assert.True(f.Bot.scared);

        // Scared and within its safe distance: a bot that had greeted babbles once more as it runs.
        host.StepSeconds(3f);
        // The second round is a whole greeting again, 6 + 6 = 12 sounds, so it neither repeats
        // without end nor breaks off.
        Assert.Equal(2 * greeting, f.Voice.SoundsPlayed);

        f.Target.Position = new Vector3(0f, 0f, 30f);
        host.Step();
        Assert.False(f.Bot.scared);
        Assert.Equal(BotState.Approach, f.Bot.State);
    }

    [Fact]
    public void AScaredBotThatNeverGreetedFleesSilentlyAndABotWithoutAScareRadiusIsNeverScared()
    {
        var crowded = Bot(1f);
        using (crowded.Host)
        {
            // With the player at 1, the bot is inside its scare radius of 2.5 but still outside
            // this stopping distance, so it takes fright without having greeted.
            crowded.Bot.stoppingDistance = 0.5f;
            crowded.Host.StepSeconds(2f);
            Assert.True(crowded.Bot.scared);
            Assert.Equal(0, crowded.Voice.SoundsPlayed);
        }

        // A scare distance of 0 switches fear off, even with the player almost touching the bot.
        var fearless = Bot(0.2f, scareDistance: 0f);
        using var host = fearless.Host;
        host.StepSeconds(1f);
        Assert.False(fearless.Bot.scared);
        Assert.NotEqual(BotState.Flee, fearless.Bot.State);
    }

    [Fact]
    public void TheSpreadKeepsTheStopWithinItsWidthAndOutsideTheScareRadius()
    {
        // The spread is random, so twenty seeds are tried; a single draw could land in range by
        // luck.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var host = new TestHost(seed: seed);
            SimpleAgent plain = null!, timid = null!;
            host.Load(scene =>
            {
                plain = scene.CreateObject("Plain").AddComponent<SimpleAgent>(s => s.spreadStop = 4f);
                timid = scene.CreateObject("Timid").AddComponent<SimpleAgent>(s =>
                {
                    s.spreadStop = 4f;
                    s.scareDistance = 8f;
                });
            });
            // A spread of 4 is a full width, reaching 2 either way around 5.
            Assert.InRange(plain.stoppingDistance, 3f, 7f);
            // The spread reaches 7 at most, inside the scare radius of 8, so each seed ends at the
            // same stop, 0.2 beyond that radius.
            Assert.Equal(8.2f, timid.stoppingDistance, 4);
        }
    }

    /// <summary>
    /// The count rounds up: 7 characters by threes give 3 sounds, and the 5 of "a, b!" give 2,
    /// where its two letters alone would give 1. An interval of 0 still voices a non-empty text
    /// once, and an empty text stays silent.
    /// </summary>
    [Theory]
    [InlineData(0, "abcdefg", 1)]
    [InlineData(1, "abcdefg", 7)]
    [InlineData(3, "abcdefg", 3)]
    [InlineData(3, "a, b!", 2)]
    [InlineData(2, "", 0)]
    public void BabbleVoicesEveryNthCharacterSpacesAndPunctuationIncluded(int everyNth, string text, int sounds)
    {
        using var host = new TestHost();
        VoiceBox voice = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Bot");
            var source = obj.AddComponent<AudioSource>();
            voice = obj.AddComponent<VoiceBox>(v =>
            {
                v.audioSource = source;
                v.baseSounds.Add(Blip);
                v.text = text;
                v.everyNthLetter = everyNth;
            });
        });
        voice.SpeakNow();
        var frames = 0;
        // The frame limit ends the loop if the voice never falls silent, so such a failure cannot
        // hang the run.
        while (voice.IsSpeaking && frames < 600)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(sounds, voice.SoundsPlayed);
        // Only this case has a known length: at 60 frames a second the bounds are 3 * 0.25 = 0.75
        // s and 3 * 0.35 = 1.05 s.
        if (everyNth == 3 && text.Length == 7)
        {
            // Three pauses of 0.3 ± 0.05 s.
            Assert.InRange(frames / 60f, 0.75f, 1.05f);
        }
    }

    /// <summary>
    /// Both results fall in a straight line as calm rises: smoothing from 16 to 8, and pitch from
    /// twice its base to the base itself. The middle case, 12 and 1.5, would expose a curve or a
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, 1f)]
    [InlineData(0f, 16f, 2f)]
    [InlineData(0.5f, 12f, 1.5f)]
    public void CalmSetsTheEyelidSmoothingAndTheMutterPitch(float calm, float smooth, float pitch)
    {
        using var host = new TestHost();
        BotEmotion emotion = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Bot");
            obj.AddComponent<AudioSource>();
            emotion = obj.AddComponent<BotEmotion>(e =>
            {
                e.calm = calm;
                e.pitchBase = 1f;
            });
        });
        host.Step();
        emotion.Speech();
        Assert.Equal(smooth, emotion.smooth, 4);
        Assert.Equal(pitch, emotion.pitch, 4);
    }

    [Fact]
    public void EnergyStaysBetweenZeroAndOneAndTheLidsNeverOpenPastTheirFocus()
    {
        using var host = new TestHost(seed: 7);
        BotEmotion emotion = null!;
        Transform top = null!, bottom = null!;
        host.Load(scene =>
        {
            var obj = scene.CreateObject("Bot");
            obj.AddComponent<AudioSource>();
            top = scene.CreateObject("Top", obj).Transform;
            bottom = scene.CreateObject("Bottom", obj).Transform;
            emotion = obj.AddComponent<BotEmotion>(e =>
            {
                e.lidTop = top;
                e.lidBottom = bottom;
                e.awake = 1f;
                e.calm = 0.2f;
            });
        });

        // Each starts at the opposite end of the range, so the first sample replaces it.
        var lowest = 1f;
        var highest = 0f;
        for (var i = 0; i < 600; i++)
        {
            host.Step(5);
            Assert.InRange(emotion.energy, 0f, 1f);
            Assert.InRange(emotion.LidAngle, 0f, 45f);
            var bottomAngle = EulerAngles.FromQuaternion(bottom.LocalRotation).X;
            // Euler angles may come back wrapped, so a lid a hair below zero, say -0.3, reads as
            // 359.7; both ends are accepted with half a degree to spare.
            Assert.True(bottomAngle <= 45.5f || bottomAngle >= 359.5f, $"bottom lid at {bottomAngle}");
            lowest = MathF.Min(lowest, emotion.energy);
            highest = MathF.Max(highest, emotion.energy);
        }

        // Energy stuck at one value would pass the range checks above, so the drift is tested
        // separately.
        Assert.True(highest - lowest > 0.5f, "the energy should drift over its range");
        Assert.True(emotion.Mutters > 0, "a bot mutters now and then");
    }

    /// <summary>
    /// At 20 the follower rests, at 10 it backs away at -2, and at 100 it closes in at 10. A target
    /// 3 above leaves gravity at 1, while one 10 above turns it to -0.2, with no forward speed even
    /// at a distance of 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, 1f)]
    [InlineData(0f, 10f, -2f, 1f)]
    [InlineData(0f, 100f, 10f, 1f)]
    [InlineData(10f, 60f, 0f, -0.2f)]
    [InlineData(3f, 20f, 0f, 1f)]
    public void AFollowerSettlesAtItsDistanceAndRisesWhenItsTargetIsAbove(float targetAbove, float distance, float speed, float gravity)
    {
        using var host = new TestHost();
        AIMotion follower = null!;
        host.Load(scene =>
        {
            var target = scene.CreateObject("Player").Transform;
            var pet = scene.CreateObject("Pet");
            follower = pet.AddComponent<AIMotion>(a => a.target = target);
            // The distance is measured in a straight line, so the horizontal part is what remains
            // after the height: 60 with 10 above gives about 59.2. The floor of 0 keeps the root
            // defined if the height exceeds the distance.
            var flat = MathF.Sqrt(MathF.Max(0f, (distance * distance) - (targetAbove * targetAbove)));
            target.Position = new Vector3(0f, targetAbove, flat);
        });
        host.Step();
        Assert.Equal(speed, follower.speed, 1);
        Assert.Equal(gravity, follower.gravity, 4);
    }

    [Fact]
    public void AFollowerBelowItsTargetFloatsUpward()
    {
        using var host = new TestHost();
        Transform pet = null!;
        host.Load(scene =>
        {
            var target = scene.CreateObject("Player").Transform;
            // Straight overhead, with no horizontal offset, so only the vertical motion can bring
            // the pet closer.
            target.Position = new Vector3(0f, 30f, 0f);
            var obj = scene.CreateObject("Pet");
            pet = obj.Transform;
            obj.AddComponent<AIMotion>(a => a.target = target);
        });
        host.StepSeconds(5f);
        Assert.True(pet.Position.Y > 1f, $"the follower stayed at {pet.Position.Y}");
    }
}
