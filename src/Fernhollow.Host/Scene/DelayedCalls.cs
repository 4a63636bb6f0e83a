/*
 * Holds actions until game time reaches their moment, then runs them from RunDue. Add stamps each
 * entry with a due time and the current frame; RunDue moves the ripe ones to a second list before
 * calling any, so an action can schedule or cancel without disturbing the scan.
 */
namespace Fernhollow.Host.Scene;

/// <summary>Calls scheduled with <see cref="Component.Invoke"/>, run in game time.</summary>
public sealed class DelayedCalls
{
    private readonly GameScene scene;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();

    internal DelayedCalls(GameScene scene)
    {
        this.scene = scene;
    }

    public int Count => entries.Count;

    internal void Add(Component owner, Action action, float delaySeconds)
    {
        // Negative, NaN and infinite delays become 0, which still waits for a later frame through
        // the frame test in RunDue.
        var delay = float.IsFinite(delaySeconds) ? MathF.Max(0f, delaySeconds) : 0f;
        entries.Add(new Entry(owner, action, scene.Engine.Time.GameTime + delay, scene.Engine.Time.FrameCount));
    }

    internal void Cancel(Component owner) => entries.RemoveAll(e => e.Owner == owner);

    internal void RunDue()
    {
        var clock = scene.Engine.Time;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner.Destroyed)
            {
                entries.RemoveAt(i);
            }
            else if (clock.GameTime >= e.At && clock.FrameCount > e.AddedFrame)
            {
                // The backward scan fills this in reverse: with A and C due out of A, B, C it
                // holds C, A.
                due.Add(e);
                entries.RemoveAt(i);
            }
        }

        // Run in the order they were scheduled.
        for (var i = due.Count - 1; i >= 0; i--)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception ex)
            {
                scene.Engine.Log.Error($"delayed call on {due[i].Owner} failed: {ex.Message}");
            }
        }

        due.Clear();
    }

    private readonly record struct Entry(Component Owner, Action Action, double At, long AddedFrame);
}
