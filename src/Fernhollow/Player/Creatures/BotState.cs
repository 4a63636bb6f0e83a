namespace Fernhollow.Player;

/// <summary>What a bot is doing, as a player would describe it.</summary>
public enum BotState
{
    /// <summary>Walking toward its target.</summary>
    Approach,

    /// <summary>Standing within its stopping distance, babbling its greeting.</summary>
    Greet,

    /// <summary>Standing within its stopping distance after greeting.</summary>
    Stop,

    /// <summary>Scared: running away, or standing off until it calms down.</summary>
    Flee,
}
