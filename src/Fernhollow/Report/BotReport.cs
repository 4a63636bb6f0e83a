/*
 * Writes a "bots" array with the state and distance of the active bots near the spawner's
 * CurrentTarget. SceneReport finds it as an IReportSection and calls WriteReport while the
 * top-level object is open. Without a spawner or target the array is still written, empty.
 */
using System.Text.Json;
using Fernhollow.Host.Scene;
using Fernhollow.Player;

namespace Fernhollow.Report;

/// <summary>The bots a player could see: every awake bot within 200 m, with what it is doing and how far it is.</summary>
public sealed class BotReport : Component, IReportSection
{
    public const float Range = 200f;

    public BotSpawner? spawner;

    public void WriteReport(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartArray("bots");
        var target = spawner?.CurrentTarget;
        if (spawner is not null && target is not null)
        {
            foreach (var bot in spawner.bots)
            {
                if (!bot.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                var distance = System.Numerics.Vector3.Distance(bot.Transform.Position, target.Position);
                // A bot at exactly 200 is still listed; rounding comes after this test.
                if (distance > Range)
                {
                    continue;
                }

                json.WriteStartObject();
                json.WriteString("state", StateName(bot.State));
                json.WriteNumber("distance", MathF.Round(distance, 2));
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Any state without an arm of its own is reported as "flee", so a new BotState needs one here.
    /// </summary>
    public static string StateName(BotState state) => state switch
    {
        BotState.Approach => "approach",
        BotState.Greet => "greet",
        BotState.Stop => "stop",
        _ => "flee",
    };
}
