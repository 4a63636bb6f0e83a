/*
 * Checks which manager a listener hears as it is enabled, disabled and pointed elsewhere. The
 * subscription follows the enabled state, not the field, so the order of assignment and toggling
 * decides the result.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Tests.Player;

public sealed class CharacterChangeListenerTests
{
    [Fact]
    public void HearsOnlyWhileEnabledAndLetsGoOfTheManagerItJoinedEvenAfterTheFieldChanged()
    {
        using var host = new TestHost();
        AgentManager first = null!, second = null!;
        Listener listener = null!;
        host.Load(scene =>
        {
            first = scene.CreateObject("First").AddComponent<AgentManager>();
            second = scene.CreateObject("Second").AddComponent<AgentManager>();
            listener = scene.CreateObject("Listener").AddComponent<Listener>(l => l.agentManager = first);
        });
        var someone = host.Scene.CreateObject("Someone").Transform;

        first.ResetPlayerTargets(someone);
        Assert.Equal([someone], listener.Heard);

        // The field changes before disabling, so the listener must leave the manager it joined
        // rather than the one the field now names; otherwise it would still hear the first.
        listener.agentManager = second;
        listener.Enabled = false;
        first.ResetPlayerTargets(null);
        second.ResetPlayerTargets(null);
        Assert.Single(listener.Heard);

        // Enabling joins the manager now in the field, so the call on the first goes unheard and
        // only the null from the second is added.
        listener.Enabled = true;
        first.ResetPlayerTargets(someone);
        second.ResetPlayerTargets(null);
        Assert.Equal([someone, null], listener.Heard);
    }

    private sealed class Listener : CharacterChangeListener
    {
        /// <summary>
        /// Entries may be null, because a manager can announce that there is no current character.
        /// </summary>
        public List<Transform?> Heard { get; } = new();

        protected override void CharacterChanged(Transform? current) => Heard.Add(current);
    }
}
