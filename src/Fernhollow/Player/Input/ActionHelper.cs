using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Hands its own actions to the action button; an unset one leaves the button's entry alone.</summary>
public sealed class ActionHelper : Component
{
    public ActionManager? ActionManager;
    public IGameAction? currentActionDown;
    public IGameAction? currentActionUp;

    public void SetCurrentAction()
    {
        if (ActionManager is null)
        {
            return;
        }

        if (currentActionDown is not null)
        {
            ActionManager.currentActionDown = currentActionDown;
        }

        if (currentActionUp is not null)
        {
            ActionManager.currentActionUp = currentActionUp;
        }
    }
}
