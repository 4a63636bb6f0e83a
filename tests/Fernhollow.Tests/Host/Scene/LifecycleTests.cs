/*
 * Runs small scenes in a TestHost and compares the journal written by Recorder components with the
 * exact callback order expected. A test builds its scene inside host.Load, advances whole frames
 * with host.Step, and clears the journal once the calls it does not care about are past. Recorders
 * in one test share one list, so the order between objects is checked as well as the order within
 * one.
 */
using Fernhollow.Host.Scene;

namespace Fernhollow.Tests.Host.Scene;

public sealed class LifecycleTests
{
    [Fact]
    public void EveryComponentLoadsAndEnablesBeforeAnyStartAndStartsBeforeItsFirstUpdate()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.Load(scene =>
        {
            scene.CreateObject("A").AddComponent<Recorder>(r => { r.journal = journal; r.label = "a"; });
            scene.CreateObject("B").AddComponent<Recorder>(r => { r.journal = journal; r.label = "b"; });
            Assert.Empty(journal); // nothing runs while the scene is being built
        });

        // Load and enable run as a pair for one object before the next object's turn, and both are
        // over when Load returns. No start is here yet, as starts wait for the first step.
        Assert.Equal(["a.load", "a.enable", "b.load", "b.enable"], journal);
        journal.Clear();
        host.Step(2);
        // Two frames: the starts appear only in the first, and in both frames the updates of a and
        // b are over before the first late update.
        Assert.Equal(["a.start", "b.start", "a.update", "b.update", "a.late", "b.late", "a.update", "b.update", "a.late", "b.late"], journal);
    }

    [Fact]
    public void ActivationChangesRunEnableAndDisableAtOnceAndStartOnlyOnce()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject parent = null!;
        host.Load(scene =>
        {
            parent = scene.CreateObject("Parent");
            var child = scene.CreateObject("Child", parent);
            child.AddComponent<Recorder>(r => { r.journal = journal; r.label = "c"; });
            var late = scene.CreateObject("Late");
            late.AddComponent<Recorder>(r => { r.journal = journal; r.label = "late"; });
            // Switched off while the scene is still being built, so this component must leave
            // nothing in the journal until the end of the test.
            late.SetActive(false);
        });
        host.Step();
        journal.Clear();

        // Only the parent is switched, yet the child's component is disabled, and before the call
        // returns, since no step lies between here and the assertion.
        parent.SetActive(false);
        Assert.Equal(["c.disable"], journal);
        host.Step();
        Assert.Equal(["c.disable"], journal); // no update while inactive

        parent.SetActive(true);
        host.Step();
        // There is no second c.load or c.start: activating again repeats only the enable, and
        // updates resume with the next step.
        Assert.Equal(["c.disable", "c.enable", "c.update", "c.late"], journal);

        // An object inactive from the start is first loaded when first activated.
        journal.Clear();
        host.Object("Late").SetActive(true);
        Assert.Equal(["late.load", "late.enable"], journal);
    }

    [Fact]
    public void DisablingAComponentTakesItOffTheUpdateList()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Recorder recorder = null!;
        host.Load(scene => recorder = scene.CreateObject("A").AddComponent<Recorder>(r => { r.journal = journal; r.label = "a"; }));
        host.Step();
        journal.Clear();
        recorder.Enabled = false;
        host.Step();
        recorder.Enabled = true;
        // The step between the two changes must add nothing; an update in that frame would show up
        // between these entries.
        Assert.Equal(["a.disable", "a.enable"], journal);
    }

    [Fact]
    public void ClassOrderValueRunsFirstAndTiesRunInCreationOrder()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.Load(scene =>
        {
            scene.CreateObject("A").AddComponent<Recorder>(r => { r.journal = journal; r.label = "a"; });
            scene.CreateObject("B").AddComponent<Recorder>(r => { r.journal = journal; r.label = "b"; });
            // Created last but expected first, so creation order alone cannot pass the test.
            // EarlyRecorder differs from Recorder only in its order attribute.
            scene.CreateObject("Early").AddComponent<EarlyRecorder>(r => { r.journal = journal; r.label = "early"; });
        });
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(["early.update", "a.update", "b.update", "early.late", "a.late", "b.late"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject doomed = null!;
        host.Load(scene =>
        {
            doomed = scene.CreateObject("Doomed");
            doomed.AddComponent<Recorder>(r => { r.journal = journal; r.label = "d"; });
        });
        host.Step();
        host.Scene.Destroy(doomed);
        // Right after Destroy the object can still be found, and the next step still gives it an
        // update and a late update before disable and destroy.
        Assert.NotNull(host.Scene.Find("Doomed"));
        journal.Clear();
        host.Step();
        Assert.Equal(["d.update", "d.late", "d.disable", "d.destroy"], journal);
        Assert.Null(host.Scene.Find("Doomed"));
    }

    [Fact]
    public void LoadingASceneByNameReplacesTheOldOne()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("second", scene => scene.CreateObject("Second"));
        host.Load(scene => scene.CreateObject("First").AddComponent<Recorder>(r => { r.journal = journal; r.label = "f"; }));
        host.Engine.LoadScene("second");
        host.Step();
        Assert.Equal("second", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("Second"));
        Assert.Contains("f.destroy", journal);

        // An unknown name must leave the current scene in place and show up in the log.
        host.Engine.LoadScene("no such scene");
        host.Step();
        Assert.Equal("second", host.Scene.Name);
        Assert.True(host.Log.Contains("no scene named"));
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheOthersCarryOn()
    {
        using var host = new TestHost();
        // With rethrowing off, the exception from Faulty ends up in the log instead of failing the
        // step. Good is created after Bad, so its three updates show that the frame goes on past
        // the throw.
        host.Engine.RethrowComponentErrors = false;
        var journal = new List<string>();
        host.Load(scene =>
        {
            scene.CreateObject("Bad").AddComponent<Faulty>();
            scene.CreateObject("Good").AddComponent<Recorder>(r => { r.journal = journal; r.label = "g"; });
        });
        host.Step(3);
        Assert.Equal(3, journal.Count(j => j == "g.update"));
        Assert.True(host.Log.Contains("Update of Faulty on Bad failed"));
    }

    private sealed class Faulty : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
