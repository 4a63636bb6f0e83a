using System.Diagnostics;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Times each image-effect pass by waiting for the driver to finish before and after it. Off by
/// default: the waits stall the pipeline, so only a measuring tool switches it on.
/// </summary>
internal sealed class PostTimer
{
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);
    private readonly List<string> names = [];
    private readonly List<double> totals = [];
    private readonly List<int> counts = [];
    private long mark;
    private bool unavailable;

    /// <summary>Whether passes are timed; setting it on where the driver's wait cannot be reached does nothing.</summary>
    public bool On { get; set; }

    public int Frames { get; private set; }

    public IReadOnlyList<string> Names => names;

    /// <summary>Milliseconds a frame spent in the named pass, averaged over the frames since the last reset.</summary>
    public double MillisecondsPerFrame(int slot) => Frames == 0 ? 0 : totals[slot] / Frames;

    /// <summary>How many times a frame the pass ran.</summary>
    public double RunsPerFrame(int slot) => Frames == 0 ? 0 : (double)counts[slot] / Frames;

    public void Reset()
    {
        Frames = 0;
        for (var i = 0; i < totals.Count; i++)
        {
            totals[i] = 0;
            counts[i] = 0;
        }
    }

    /// <summary>Called before the first pass of a frame.</summary>
    public void BeginFrame()
    {
        if (!Active())
        {
            return;
        }

        Frames++;
        Wait();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Called after each pass: the time since the last mark goes to <paramref name="name"/>.</summary>
    public void Lap(string name)
    {
        if (!Active())
        {
            return;
        }

        Wait();
        var now = Stopwatch.GetTimestamp();
        if (!slots.TryGetValue(name, out var slot))
        {
            slot = names.Count;
            slots[name] = slot;
            names.Add(name);
            totals.Add(0);
            counts.Add(0);
        }

        totals[slot] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        counts[slot]++;
        mark = now;
    }

    private bool Active() => On && !unavailable;

    private void Wait()
    {
        if (!GlQueue.Finish())
        {
            unavailable = true;
        }
    }
}
