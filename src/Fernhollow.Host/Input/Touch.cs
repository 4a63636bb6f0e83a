using System.Numerics;

namespace Fernhollow.Host.Input;

/// <summary>One finger on the screen. Positions are pixels from the lower left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
