namespace Fernhollow.Host.Scene;

/// <summary>A running timed routine; its owner stops it, or deactivating the owner's object does.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind WaitingFor { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }
}
