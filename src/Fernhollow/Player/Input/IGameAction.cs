namespace Fernhollow.Player;

/// <summary>Something a context action button can run.</summary>
public interface IGameAction
{
    void DoAction();
}
