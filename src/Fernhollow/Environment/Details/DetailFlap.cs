using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Flaps a pair of wings (or wags a tail) and flies the object in a slow circle around where it was
/// placed inside its detail. Meant for a child of the detail object, so each drop moves the circle too.
/// </summary>
public sealed class DetailFlap : Component
{
    public Transform? leftWing;
    public Transform? rightWing;

    /// <summary>Local axis the wings turn about; forward (+z) for wings, up for a tail.</summary>
    public Vector3 flapAxis = Vector3.UnitZ;

    /// <summary>Largest wing angle either side of rest, degrees.</summary>
    public float flapAngle = 35f;

    /// <summary>Wing beats per second.</summary>
    public float flapRate = 3f;

    /// <summary>Radius of the flight circle; 0 hovers in place.</summary>
    public float circleRadius = 4f;

    /// <summary>Angular speed around the circle, radians per second; negative flies the other way.</summary>
    public float circleSpeed = 0.6f;

    public float bobHeight = 0.3f;
    public float bobRate = 0.5f;

    private Vector3 basePosition;
    private Quaternion leftRest = Quaternion.Identity;
    private Quaternion rightRest = Quaternion.Identity;
    private Vector3 axis = Vector3.UnitZ;
    private float phase;

    public override void OnLoad()
    {
        basePosition = Transform.LocalPosition;
        leftRest = leftWing?.LocalRotation ?? Quaternion.Identity;
        rightRest = rightWing?.LocalRotation ?? Quaternion.Identity;
        axis = flapAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(flapAxis) : Vector3.UnitZ;
    }

    // Copies shown side by side should not beat in step.
    public override void OnEnable() => phase = Random.Range(0f, 100f);

    public override void Update()
    {
        var t = (float)(Time.GameTime % 10000.0) + phase;

        var a = t * circleSpeed;
        var (sin, cos) = MathF.SinCos(a);
        var bob = bobHeight * MathF.Sin(t * bobRate * MathF.Tau);
        Transform.LocalPosition = basePosition + new Vector3(cos * circleRadius, bob, sin * circleRadius);
        if (circleRadius != 0f && circleSpeed != 0f)
        {
            var heading = new Vector3(-sin, 0f, cos) * MathF.Sign(circleSpeed * circleRadius);
            Transform.LocalRotation = Transform.LookRotation(heading, Vector3.UnitY);
        }

        var beat = flapAngle * (MathF.PI / 180f) * MathF.Sin(t * flapRate * MathF.Tau);
        if (leftWing is not null)
        {
            leftWing.LocalRotation = leftRest * Quaternion.CreateFromAxisAngle(axis, beat);
        }

        if (rightWing is not null)
        {
            rightWing.LocalRotation = rightRest * Quaternion.CreateFromAxisAngle(axis, -beat);
        }
    }
}
