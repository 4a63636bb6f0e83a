using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>The context action button: runs whatever action the current context set for press and release.</summary>
public sealed class ActionManager : Component
{
    public IGameAction? currentActionDown;
    public IGameAction? currentActionUp;

    public void ActionDown() => currentActionDown?.DoAction();

    public void ActionUp() => currentActionUp?.DoAction();
}
