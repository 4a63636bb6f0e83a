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

    /// <summary>When true, warnings and errors are also written to standard error.</summary>
    public bool Echo { get; set; }

    /// <summary>When true (and <see cref="Echo"/> is), plain information lines are echoed too.</summary>
    public bool EchoInfo { get; set; }

    /// <summary>Raised after a line is added (on the calling thread).</summary>
    public event Action<string>? LineWritten;

    public void Info(string message) => Write(message, echo: EchoInfo);

    public void Warn(string message) => Write("warning: " + message, echo: true);

    public void Error(string message) => Write("error: " + message, echo: true);

    private void Write(string line, bool echo)
    {
        lock (gate)
        {
            lines.Enqueue(line);
            while (lines.Count > MaxKept)
            {
                lines.Dequeue();
            }
        }

        if (Echo && echo)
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
