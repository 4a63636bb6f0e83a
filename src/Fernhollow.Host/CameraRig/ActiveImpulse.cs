using System.Numerics;

namespace Fernhollow.Host.CameraRig;

/// <summary>One running shake: when it started, its envelope and strengths, and the phases of its wobble.</summary>
internal struct ActiveImpulse
{
    public double StartTime;
    public ImpulseEnvelope Envelope;
    public float Amplitude;
    public float Frequency;
    public Vector3 PositionAmount;
    public Vector3 RotationAmount;
    public uint Seed;
}
