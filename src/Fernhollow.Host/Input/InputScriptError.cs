/*
 * Keeps the line number and the reason apart from the combined message, so a caller can show
 * either without parsing text.
 */
namespace Fernhollow.Host.Input;

/// <summary>A line of an input script that cannot be played, and why.</summary>
public sealed class InputScriptError : Exception
{
    public InputScriptError(int line, string reason)
        : base($"line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public InputScriptError()
    {
        Reason = "";
    }

    public InputScriptError(string message)
        : base(message)
    {
        Reason = message;
    }

    public InputScriptError(string message, Exception innerException)
        : base(message, innerException)
    {
        Reason = message;
    }

    /// <summary>
    /// Stays 0 unless the first constructor sets it; InputScript.Parse counts lines from 1.
    /// </summary>
    public int Line { get; }

    public string Reason { get; }
}
