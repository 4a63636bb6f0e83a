/*
 * Checks when routines and delayed calls resume, by stepping a TestHost a known number of frames
 * and looking at what the routine has logged. Ticker supplies an endless per-frame routine and one
 * with a single timed wait. A step lasts a sixtieth of a second, and the step counts in the timed
 * tests are derived from that.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Scene;

public sealed class RoutineTests
{
    private sealed class Ticker : Component
    {
        public List<string> log = new();

        public IEnumerator<Wait> Frames()
        {
            // The loop has no end of its own, so any halt in the log comes from the host, not from
            // the routine finishing.
            for (var i = 0; ; i++)
            {
                log.Add("frame" + i);
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// The wait is passed in as a factory, so the same routine can be run on game time and on
        /// real time.
        /// </summary>
        public IEnumerator<Wait> Timed(Func<float, Wait> wait, float seconds)
        {
            log.Add("begin");
            yield return wait(seconds);
            log.Add("after");
        }
    }

    [Fact]
    public void ARoutineRunsItsFirstStepAtOnceThenOncePerFrame()
    {
        using var host = new TestHost();
        Ticker ticker = null!;
        host.Load(scene => ticker = scene.CreateObject("T").AddComponent<Ticker>());
        ticker.StartRoutine(ticker.Frames());
        Assert.Equal(["frame0"], ticker.log);
        host.Step(2);
        Assert.Equal(["frame0", "frame1", "frame2"], ticker.log);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesForGood()
    {
        using var host = new TestHost();
        Ticker ticker = null!;
        host.Load(scene => ticker = scene.CreateObject("T").AddComponent<Ticker>());
        ticker.StartRoutine(ticker.Frames());
        host.Step();
        ticker.SceneObject.SetActive(false);
        host.Step(3);
        ticker.SceneObject.SetActive(true);
        host.Step(3);
        // The three steps after reactivation add nothing either: the routine is dropped, not
        // paused.
        Assert.Equal(["frame0", "frame1"], ticker.log);
    }

    [Fact]
    public void GameTimeWaitsFollowTheTimeScaleAndRealTimeWaitsDoNot()
    {
        using var host = new TestHost();
        Ticker game = null!, real = null!;
        host.Load(scene =>
        {
            game = scene.CreateObject("G").AddComponent<Ticker>();
            real = scene.CreateObject("R").AddComponent<Ticker>();
        });
        // At scale 0 game time stands still, so the same 40 steps finish the real-time wait and
        // leave the game-time wait where it began.
        host.Engine.Time.TimeScale = 0f;
        game.StartRoutine(game.Timed(Wait.ForSeconds, 0.5f));
        real.StartRoutine(real.Timed(Wait.ForRealSeconds, 0.5f));
        host.Step(40); // two thirds of a second of real time
        Assert.Equal(["begin"], game.log);
        Assert.Equal(["begin", "after"], real.log);

        host.Engine.Time.TimeScale = 1f;
        // Half a second is 30 steps. The wait is checked after 29 and again after 31, which leaves
        // a step of room for rounding in the summed time.
        host.Step(29);
        Assert.Equal(["begin"], game.log);
        host.Step(2);
        Assert.Equal(["begin", "after"], game.log);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterDrawingInTheSameFrame()
    {
        using var host = new TestHost();
        Ticker ticker = null!;
        host.Load(scene => ticker = scene.CreateObject("T").AddComponent<Ticker>());
        var renderedBefore = host.Backend.FramesRendered;
        var seenAt = -1;
        IEnumerator<Wait> Capture()
        {
            yield return Wait.EndOfFrame;
            seenAt = host.Backend.FramesRendered;
        }

        var routines = host.Engine.Scene!.Routines;
        Assert.False(routines.AnyWaitingForEndOfFrame);
        ticker.StartRoutine(Capture());

        // The window draws such a frame where it can be read back.
        Assert.True(routines.AnyWaitingForEndOfFrame);
        host.Step();
        // The counter has gone up by exactly one when the routine resumes, so it ran after the
        // draw and before a second frame.
        Assert.Equal(renderedBefore + 1, seenAt);
        Assert.False(routines.AnyWaitingForEndOfFrame);
    }

    [Fact]
    public void DelayedCallsRunOnceTheirTimeHasCome()
    {
        using var host = new TestHost();
        Ticker ticker = null!;
        host.Load(scene => ticker = scene.CreateObject("T").AddComponent<Ticker>());
        var calls = 0;
        ticker.Invoke(() => calls++, 0.25f);
        // 0.25 s is 15 steps: no call after 14, one after 16, and 30 further steps must not repeat
        // it.
        host.Step(14);
        Assert.Equal(0, calls);
        host.Step(2);
        Assert.Equal(1, calls);
        host.Step(30);
        Assert.Equal(1, calls);
    }
}
