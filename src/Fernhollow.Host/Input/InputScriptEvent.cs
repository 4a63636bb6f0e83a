namespace Fernhollow.Host.Input;

/// <summary>
/// One timed event of an input script: at <see cref="Seconds"/> of game time, press or release
/// <see cref="Key"/> (a host key slot), click the control labelled <see cref="Text"/>, move the
/// pointer to (<see cref="X"/>, <see cref="Y"/>) pixels from the top left, or press or release mouse
/// button <see cref="Button"/>.
/// </summary>
public readonly record struct InputScriptEvent(double Seconds, InputScriptAction Action, int Line, int Key = -1, string? Text = null, float X = 0f, float Y = 0f, int Button = 0);
