namespace Fernhollow.Host.Diagnostics;

/// <summary>
/// The diagnostic log. Lines go to standard error (when enabled) and are kept in a bounded
/// buffer so tests can read them back. Safe to call from any thread.
/// </summary>
public sealed class Log
{
    private const int MaxKept = 2000;
    private readonly Queue<string> lines = new();
    private readonly object gate = new();

    /// <summary>When true, every line is also written to standard error.</summary>
    public bool Echo { get; set; }

    /// <summary>Raised after a line is added (on the calling thread).</summary>
    public event Action<string>? LineWritten;

    public void Info(string message) => Write(message);

    public void Warn(string message) => Write("warning: " + message);

    public void Error(string message) => Write("error: " + message);

    private void Write(string line)
    {
        lock (gate)
        {
            lines.Enqueue(line);
            while (lines.Count > MaxKept)
            {
                lines.Dequeue();
            }
        }

        if (Echo)
        {
            Console.Error.WriteLine(line);
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var line in lines)
            {
                if (line.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
