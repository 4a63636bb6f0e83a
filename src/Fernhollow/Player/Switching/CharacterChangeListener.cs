using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// A component that hears of every change of the current character while it is enabled: it
/// subscribes to <see cref="AgentManager.PlayerTargetsReset"/> of <see cref="agentManager"/> when
/// enabled and lets go of that same manager when disabled, even if the field changed in between.
/// </summary>
public abstract class CharacterChangeListener : Component
{
    public AgentManager? agentManager;

    private readonly Action<Transform?> characterChanged;
    private AgentManager? subscribed;

    protected CharacterChangeListener()
    {
        characterChanged = CharacterChanged;
    }

    public sealed override void OnEnable()
    {
        subscribed = agentManager;
        if (subscribed is not null)
        {
            subscribed.PlayerTargetsReset += characterChanged;
        }
    }

    public sealed override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.PlayerTargetsReset -= characterChanged;
            subscribed = null;
        }
    }

    /// <summary>The current character changed to <paramref name="current"/> (null: none).</summary>
    protected abstract void CharacterChanged(Transform? current);
}
