using System.Text.Json;
using Fernhollow.Environment;
using Fernhollow.Host;
using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Player;
using Fernhollow.Scenes;

namespace Fernhollow.Report;

/// <summary>The report's view of the player: who is played, where, the ground under them and the sea around them.</summary>
public static class PlayerReport
{
    public static void Write(Engine engine, GameScene scene, Utf8JsonWriter json)
    {
        var agents = scene.FindComponent<AgentManager>(includeInactive: true);
        var select = scene.FindComponent<CharacterSelect>(includeInactive: true);
        var index = select?.CurrentIndex ?? (agents is null ? -1 : 0);
        json.WriteString("character", index >= 0 && index < StartConditions.CharacterNames.Length ? StartConditions.CharacterNames[index] : null);

        var player = agents?.currentPlayer ?? scene.FindIncludingInactive("Player")?.Transform;
        if (player is null)
        {
            json.WriteNull("player");
        }
        else
        {
            var p = player.Position;
            json.WriteStartObject("player");
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteNumber("z", p.Z);

            // The height the land has there; built says whether its tile exists yet to stand on.
            var tile = engine.Terrain.TileAt(p.X, p.Z);
            json.WriteNumber("groundY", engine.Terrain.SampleHeight(p.X, p.Z));
            json.WriteBoolean("groundBuilt", tile is not null);
            json.WriteBoolean("shown", player.SceneObject.ActiveInHierarchy);
            json.WriteEndObject();
        }

        var agent = agents?.currentAgent;
        var boat = scene.FindComponent<BoatManager>(includeInactive: true);
        // A flyer counts as swimming (it has no gravity), so its flag says nothing about water.
        var swims = agent is { swimming: true, isFlying: false };
        json.WriteBoolean("inWater", swims || (index == 1 && boat is { IsAboard: true }) || (player is not null && InsideWater(engine, player.Position)));
        json.WriteBoolean("underwater", scene.FindComponent<UnderwaterManager>(includeInactive: true)?.IsUnderwater ?? false);
        WriteSea(scene, json);
    }

    /// <summary>True when the point lies inside a volume of water (the sea, a lake, a river).</summary>
    private static bool InsideWater(Engine engine, System.Numerics.Vector3 p)
    {
        var found = new List<Collider>();
        engine.Physics.OverlapSphere(p, 0.05f, found, hitTriggers: true);
        foreach (var c in found)
        {
            if (c.isTrigger && (c.SceneObject.CompareTag("Water") || c.SceneObject.CompareTag("River")))
            {
                return true;
            }
        }

        return false;
    }

    private static void WriteSea(GameScene scene, Utf8JsonWriter json)
    {
        var follow = scene.FindComponent<OceanFollow>(includeInactive: true);
        var sea = follow?.ocean ?? scene.FindIncludingInactive("Sea")?.Transform;
        if (sea is null)
        {
            json.WriteNull("sea");
            return;
        }

        // The swimmable volume hangs under the surface; its centre is where the sea was last centred.
        var volume = scene.FindIncludingInactive("Sea Water")?.Transform ?? sea;
        json.WriteStartObject("sea");
        json.WriteNumber("y", sea.Position.Y);
        json.WriteNumber("volumeCentreX", volume.Position.X);
        json.WriteNumber("volumeCentreZ", volume.Position.Z);
        json.WriteEndObject();
    }
}
