/*
 * Checks how finger positions reported frame by frame turn into touches with phases. Frame plays
 * one polled frame: it opens the input's frame, reports the fingers that are down, closes the
 * tracker and returns the touches the input now shows. A test passes the same tracker and input to
 * each call, because a phase depends on the frame before.
 */
using System.Numerics;
using Fernhollow.Host.Input;

namespace Fernhollow.Tests.Host.Input;

public sealed class TouchTrackerTests
{
    /// <summary>
    /// A lifted finger is shown by leaving it out of down; an empty list means nothing touches the
    /// screen.
    /// </summary>
    private static Touch[] Frame(TouchTracker tracker, InputState input, params (int Id, float X, float Y)[] down)
    {
        input.BeginFrame();
        tracker.Begin();
        foreach (var (id, x, y) in down)
        {
            tracker.Add(id, new Vector2(x, y));
        }

        // The touches are read only after End has handed them to the input.
        tracker.End(input);
        var touches = new Touch[input.TouchCount];
        for (var i = 0; i < touches.Length; i++)
        {
            touches[i] = input.GetTouch(i);
        }

        return touches;
    }

    [Fact]
    public void AFingerBeginsStaysMovesAndEndsOnceWhereItWasLastSeen()
    {
        var tracker = new TouchTracker();
        var input = new InputState();

        var t = Frame(tracker, input, (3, 10f, 20f));
        Assert.Equal((3, TouchPhase.Began, new Vector2(10f, 20f), Vector2.Zero), (t.Single().FingerId, t[0].Phase, t[0].Position, t[0].DeltaPosition));

        t = Frame(tracker, input, (3, 10f, 20f));
        Assert.Equal(TouchPhase.Stationary, t.Single().Phase);

        t = Frame(tracker, input, (3, 15f, 18f));
        Assert.Equal((TouchPhase.Moved, new Vector2(5f, -2f)), (t.Single().Phase, t[0].DeltaPosition));

        // Lifted: one end, at the last place it was seen, and then nothing.
        t = Frame(tracker, input);
        Assert.Equal((3, TouchPhase.Ended, new Vector2(15f, 18f)), (t.Single().FingerId, t[0].Phase, t[0].Position));
        Assert.Empty(Frame(tracker, input));
        Assert.Equal(0, tracker.ActiveCount);
    }

    [Fact]
    public void TwoFingersKeepTheirOwnPhasesAndARepeatedIdCountsOnce()
    {
        var tracker = new TouchTracker();
        var input = new InputState();
        Frame(tracker, input, (1, 0f, 0f));

        var t = Frame(tracker, input, (1, 0f, 0f), (2, 50f, 50f), (2, 60f, 60f));
        Assert.Equal([(1, TouchPhase.Stationary), (2, TouchPhase.Began)], t.Select(x => (x.FingerId, x.Phase)));
        // The first report of an id wins. Had (60, 60) replaced it, the next frame at (50, 50)
        // would be Moved, not Stationary.
        Assert.Equal(new Vector2(50f, 50f), t[1].Position);

        t = Frame(tracker, input, (2, 50f, 50f));
        // The ended touch comes after the finger still down, so a finger's index can change
        // between frames: finger 2 goes from 1 to 0.
        Assert.Equal([(2, TouchPhase.Stationary), (1, TouchPhase.Ended)], t.Select(x => (x.FingerId, x.Phase)));
    }
}
