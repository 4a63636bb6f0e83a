using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Tells whether what lies straight below is on a given layer (water below a jump means a dive).</summary>
public sealed class Dive : Component
{
    public string layerName = "Default";
    public float scanDistance = 100f;
    public Transform? remoteScanner;
    public Transform? scanOrigin;

    /// <summary>Water volumes are triggers, so the probe sees triggers too.</summary>
    public bool hitTriggers = true;

    private readonly GroundProbe probe = new();

    public override void OnEnable() => scanOrigin = remoteScanner ?? Transform;

    public bool CheckDive()
    {
        var origin = scanOrigin ?? remoteScanner ?? Transform;
        if (!probe.Cast(Engine.Physics, origin.Position, scanDistance, hitTriggers, GroundProbe.OwnerOf(this), out var hit))
        {
            return false;
        }

        var layer = LayerMask.NameToLayer(layerName);
        return layer >= 0 && hit.Layer == layer;
    }
}
