namespace Fernhollow.Player;

/// <summary>A character's switch component: makes that character the current one.</summary>
public interface IPlayerSwitch
{
    void SwitchFocus();
}
