using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Slows a boat while land lies under its sensor; full speed as soon as water does.</summary>
public sealed class ShoreDetection : Component
{
    public Agent? agent;
    public string tagName = Tags.Terrain;
    public float scanDistance = 100f;
    public Transform? remoteScanner;
    public Transform? scanOrigin;
    public int loopLength = 5;
    public int loopTime;
    public bool shore;
    public float shoreSlowdown = 0.1f;

    /// <summary>The water surface is a trigger: it must stop the ray, or the sea bed would read as shore.</summary>
    public bool hitTriggers = true;

    private readonly GroundProbe probe = new();

    public override void OnEnable() => scanOrigin = remoteScanner ?? Transform;

    public override void Update()
    {
        loopTime++;
        if (loopTime > loopLength)
        {
            loopTime = 0;
            CheckShore();
        }
    }

    public void CheckShore()
    {
        shore = false;
        var origin = scanOrigin ?? remoteScanner ?? Transform;
        if (probe.Cast(Engine.Physics, origin.Position, scanDistance, hitTriggers, GroundProbe.OwnerOf(this), out var hit)
            && string.Equals(hit.Tag, tagName, StringComparison.Ordinal))
        {
            shore = true;
        }

        if (agent is null)
        {
            return;
        }

        if (shore)
        {
            if (agent.shoreMultiplier > 0f)
            {
                agent.shoreMultiplier -= shoreSlowdown;
            }
        }
        else
        {
            agent.shoreMultiplier = 1f;
        }
    }
}
