namespace Fernhollow.Host.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    KeyDown,
    KeyUp,
    KeyTap,
    Click,
    Move,
    ButtonDown,
    ButtonUp,
}
