/*
 * Gives the lifecycle tests a component whose callbacks append its label and a suffix, such as
 * "a.update", and a subclass that differs only in update order.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Scene;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Tests swap in their own list in the AddComponent callback, which runs before OnLoad, so even
    /// the load call lands there.
    /// </summary>
    public List<string> journal = new();
    public string label = "";

    public override void OnLoad() => journal.Add(label + ".load");

    public override void OnEnable() => journal.Add(label + ".enable");

    public override void OnDisable() => journal.Add(label + ".disable");

    public override void Start() => journal.Add(label + ".start");

    public override void Update() => journal.Add(label + ".update");

    public override void LateUpdate() => journal.Add(label + ".late");

    public override void OnDestroy() => journal.Add(label + ".destroy");
}

[UpdateOrder(UpdateOrderAttribute.Sticks)]
public sealed class EarlyRecorder : Recorder
{
}
