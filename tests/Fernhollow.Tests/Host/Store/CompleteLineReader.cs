using System.Text;

namespace Fernhollow.Tests.Host.Store;

/// <summary>
/// Reads lines from a child's output, returning only lines that ended in a newline: a line cut off
/// by a kill was never fully printed and must not count.
/// </summary>
public sealed class CompleteLineReader
{
    private readonly TextReader reader;
    private readonly char[] buffer = new char[4096];
    private readonly StringBuilder pending = new();
    private readonly Queue<string> ready = new();
    private bool ended;

    public CompleteLineReader(TextReader reader) => this.reader = reader;

    /// <summary>The next complete line, or null at the end of the output.</summary>
    public async Task<string?> ReadLineAsync(CancellationToken cancellation)
    {
        while (ready.Count == 0 && !ended)
        {
            var read = await reader.ReadAsync(buffer.AsMemory(), cancellation).AsTask().WaitAsync(cancellation);
            if (read == 0)
            {
                ended = true;
                break;
            }

            for (var i = 0; i < read; i++)
            {
                if (buffer[i] == '\n')
                {
                    ready.Enqueue(pending.ToString().TrimEnd('\r'));
                    pending.Clear();
                }
                else
                {
                    pending.Append(buffer[i]);
                }
            }
        }

        return ready.Count > 0 ? ready.Dequeue() : null;
    }
}
