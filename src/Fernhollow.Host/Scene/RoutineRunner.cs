/*
 * Keeps the scene's started routines in one list and advances each by one MoveNext whenever its
 * wait is over. Start runs the body up to its first wait at once; after that ResumeTimed and
 * ResumeEndOfFrame pick the due routines, and Step records the next wait on the routine itself.
 * Stopping only clears IsRunning, and the stopped entries leave the list at the end of a resume
 * pass.
 */
namespace Fernhollow.Host.Scene;

/// <summary>Resumes timed routines when their wait is over.</summary>
public sealed class RoutineRunner
{
    private readonly GameScene scene;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(GameScene scene)
    {
        this.scene = scene;
    }

    /// <summary>
    /// Still includes routines that have stopped since the last resume pass, as only that pass
    /// removes them.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>Whether a running routine waits for the end of this frame: a frame capture reads the picture then.</summary>
    public bool AnyWaitingForEndOfFrame
    {
        get
        {
            for (var i = 0; i < routines.Count; i++)
            {
                if (routines[i].IsRunning && routines[i].WaitingFor == WaitKind.EndOfFrame)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object.
            routine.IsRunning = false;
            return routine;
        }

        // Listed before the first step, so a StopAll called from inside the body already finds
        // this routine.
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        // Only flags change here, never the list, so this may be called from a routine body while
        // Resume is indexing the same list.
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        foreach (var r in routines)
        {
            if (r.Owner.SceneObject == sceneObject)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes routines waiting on frames or time (step 4 of the frame).</summary>
    internal void ResumeTimed() => Resume(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame (after drawing).</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var clock = scene.Engine.Time;
        // The count is taken once, so routines started by a body during this pass are not visited
        // in it. Otherwise one started at the end of the frame that waits for the end of the frame
        // would be due again immediately.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            var due = r.WaitingFor switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.NextFrame => !endOfFrame && clock.FrameCount >= r.ResumeFrame,
                WaitKind.GameSeconds => !endOfFrame && clock.FrameCount >= r.ResumeFrame && clock.GameTime >= r.ResumeAt,
                WaitKind.RealSeconds => !endOfFrame && clock.FrameCount >= r.ResumeFrame && clock.RealTime >= r.ResumeAt,
                _ => false,
            };
            if (due)
            {
                Step(r);
            }
        }

        routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            // An exception ends only the routine that threw; it is logged and the pass goes on to
            // the others.
            scene.Engine.Log.Error($"routine of {routine.Owner} failed: {e.Message}");
            more = false;
        }

        // The body may have stopped its own routine while running, so the flag counts as well as
        // the result of MoveNext.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return;
        }

        var wait = routine.Body.Current;
        var clock = scene.Engine.Time;
        routine.WaitingFor = wait.Kind;
        // Even a wait of zero seconds lasts until the next frame. A game wait of 0.5 seconds begun
        // in frame 100 at game time 10.0 resumes in the first timed pass with frame 101 or later
        // and game time 10.5 or later.
        routine.ResumeFrame = clock.FrameCount + 1;
        routine.ResumeAt = wait.Kind == WaitKind.RealSeconds ? clock.RealTime + wait.Seconds : clock.GameTime + wait.Seconds;
    }
}
