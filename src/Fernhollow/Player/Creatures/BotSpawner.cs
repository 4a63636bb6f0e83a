using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Wakes the bots near the current character and sends the far ones to sleep: a bot comes out
/// only once the ground under its home has been built (it is set down on it the first time), and
/// every awake bot walks to whoever is being played. One bot is looked at per frame.
/// </summary>
public sealed class BotSpawner : Component
{
    public AgentManager? agentManager;
    public Transform? fallbackTarget;
    public List<SimpleAgent> bots = new();
    public List<Vector3> homes = new();
    public float wakeDistance = 160f;
    public float sleepDistance = 260f;

    /// <summary>Bots whose home lies under this height stay asleep (they would stand in the sea).</summary>
    public float seaLevel = float.NegativeInfinity;

    /// <summary>The follower kept near the player, and how far it may fall behind before it is fetched.</summary>
    public Transform? follower;
    public AIMotion? followerMotion;
    public LookAtYAxis? followerLook;
    public float followerLeash = 200f;
    public float followerFetchDistance = 24f;

    private readonly List<bool> placed = new();
    private int next;

    public Transform? CurrentTarget => agentManager?.currentPlayer ?? fallbackTarget;

    public override void Start()
    {
        placed.Clear();
        for (var i = 0; i < bots.Count; i++)
        {
            placed.Add(false);
            bots[i].SceneObject.SetActive(false);
        }
    }

    public override void Update()
    {
        var target = CurrentTarget;
        if (target is null)
        {
            return;
        }

        KeepFollowerNear(target);
        if (bots.Count == 0)
        {
            return;
        }

        next = (next + 1) % bots.Count;
        var bot = bots[next];
        bot.target = target;
        var home = next < homes.Count ? homes[next] : bot.Transform.Position;
        var here = bot.SceneObject.ActiveSelf ? bot.Transform.Position : home;
        var dx = here.X - target.Position.X;
        var dz = here.Z - target.Position.Z;
        var flat = MathF.Sqrt((dx * dx) + (dz * dz));
        if (bot.SceneObject.ActiveSelf)
        {
            if (flat > sleepDistance)
            {
                bot.SceneObject.SetActive(false);
            }

            return;
        }

        if (flat > wakeDistance)
        {
            return;
        }

        if (!placed[next])
        {
            var terrain = Engine.Terrain;
            if (terrain.TileAt(home.X, home.Z) is null)
            {
                return;
            }

            var ground = terrain.SampleHeight(home.X, home.Z);
            if (!float.IsFinite(ground) || ground < seaLevel)
            {
                return;
            }

            bot.Transform.Position = new Vector3(home.X, ground + 0.05f, home.Z);
            placed[next] = true;
        }

        bot.SceneObject.SetActive(true);
    }

    /// <summary>Bots near the target that are awake, for readouts.</summary>
    public int AwakeCount
    {
        get
        {
            var n = 0;
            foreach (var b in bots)
            {
                n += b.SceneObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    private void KeepFollowerNear(Transform target)
    {
        if (follower is null)
        {
            return;
        }

        if (followerMotion is not null)
        {
            followerMotion.target = target;
        }

        if (followerLook is not null)
        {
            followerLook.target = target;
        }

        var offset = follower.Position - target.Position;
        if (offset.LengthSquared() <= followerLeash * followerLeash)
        {
            return;
        }

        // Left far behind (a travel, a moment): it turns up a little behind the player.
        var back = target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        follower.Position = target.Position - (back * followerFetchDistance) + new Vector3(0f, 3f, 0f);
    }
}
