using System.Numerics;

namespace Fernhollow.Host.Input;

/// <summary>
/// Turns the touch points present each frame into phases and movements: a point seen for the first
/// time began, one seen again moved or stayed, one gone ended where it was last seen. Fixed arrays,
/// so tracking allocates nothing.
/// </summary>
internal sealed class TouchTracker
{
    private readonly int[] previousIds = new int[InputState.MaxTouches];
    private readonly Vector2[] previousPositions = new Vector2[InputState.MaxTouches];
    private readonly int[] currentIds = new int[InputState.MaxTouches];
    private readonly Vector2[] currentPositions = new Vector2[InputState.MaxTouches];
    private int previousCount;
    private int currentCount;

    /// <summary>Points down as of the last frame reported.</summary>
    public int ActiveCount => previousCount;

    /// <summary>Points added so far this frame.</summary>
    public int PendingCount => currentCount;

    /// <summary>Starts a frame of touch points.</summary>
    public void Begin() => currentCount = 0;

    /// <summary>Adds a point that is down this frame (pixels, origin lower left). Repeated ids count once.</summary>
    public void Add(int id, Vector2 position)
    {
        if (currentCount >= currentIds.Length || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return;
        }

        for (var i = 0; i < currentCount; i++)
        {
            if (currentIds[i] == id)
            {
                return;
            }
        }

        currentIds[currentCount] = id;
        currentPositions[currentCount] = position;
        currentCount++;
    }

    /// <summary>Reports this frame's touches into <paramref name="input"/> and remembers them for the next.</summary>
    public void End(InputState input)
    {
        for (var i = 0; i < currentCount; i++)
        {
            var id = currentIds[i];
            var position = currentPositions[i];
            var before = IndexOf(previousIds, previousCount, id);
            if (before < 0)
            {
                input.AddTouch(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = position - previousPositions[before];
                input.AddTouch(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }

        for (var i = 0; i < previousCount; i++)
        {
            if (IndexOf(currentIds, currentCount, previousIds[i]) < 0)
            {
                input.AddTouch(new Touch(previousIds[i], previousPositions[i], Vector2.Zero, TouchPhase.Ended));
            }
        }

        Array.Copy(currentIds, previousIds, currentCount);
        Array.Copy(currentPositions, previousPositions, currentCount);
        previousCount = currentCount;
    }

    /// <summary>Forgets every point without reporting an end (the window lost them all at once).</summary>
    public void Reset()
    {
        previousCount = 0;
        currentCount = 0;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
