/*
 * Adds each frame only the change in a sine wave over that frame, so movement from other sources
 * is kept.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Bobs along its own up axis; the bob adds to any other motion of the object.</summary>
public sealed class SimpleSine : Component
{
    public float amplitude;
    public float frequency = 1f;
    public bool resetOnStart;
    public float oy;

    public override void OnLoad() => oy = Transform.LocalPosition.Y;

    public override void OnEnable()
    {
        if (resetOnStart)
        {
            // Disabling in mid-bob leaves the object off its loaded height; this restores it so
            // the offset does not build up.
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, oy, p.Z);
        }
    }

    public override void Update()
    {
        var t = Time.GameTime;
        var dt = Time.DeltaTime;
        var w = 2.0 * Math.PI * frequency;
        // With amplitude 1, frequency 1, t = 0.25 and dt = 0.25, this is sin(90°) - sin(0°), a
        // step of 1.
        var step = (float)(amplitude * (Math.Sin(w * t) - Math.Sin(w * (t - dt))));
        if (step != 0f && float.IsFinite(step))
        {
            Transform.Position += Transform.Up * step;
        }
    }
}
