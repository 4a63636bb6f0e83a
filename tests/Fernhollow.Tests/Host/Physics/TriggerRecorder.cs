using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Physics;

/// <summary>Writes "enter Other" / "exit Other" for each trigger report its object gets.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler
{
    public List<string> journal = new();

    public void OnTriggerEnter(Collider other) => journal.Add($"{Name} enter {other.Name}");

    public void OnTriggerExit(Collider other) => journal.Add($"{Name} exit {other.Name}");
}
