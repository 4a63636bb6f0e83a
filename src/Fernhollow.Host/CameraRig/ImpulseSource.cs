using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// Emits camera shakes. Each <see cref="GenerateImpulse"/> starts one shake on the brain's listener,
/// which shakes whichever camera is live, with this source's gains and envelope at that moment.
/// </summary>
public sealed class ImpulseSource : Component
{
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
    public ImpulseEnvelope envelope = ImpulseEnvelope.Default;

    /// <summary>Metres of wobble across, up and along the view at gain 1.</summary>
    public Vector3 positionAmount = new(0.08f, 0.12f, 0.04f);

    /// <summary>Degrees of wobble in pitch, heading and roll at gain 1.</summary>
    public Vector3 rotationAmount = new(0.8f, 0.8f, 0.4f);

    /// <summary>The brain to shake; the scene's own when unset.</summary>
    public CameraBrain? brain;

    /// <summary>Starts one shake. False when there is no brain to receive it.</summary>
    public bool GenerateImpulse()
    {
        brain ??= Scene.FindComponent<CameraBrain>();
        if (brain is null)
        {
            return false;
        }

        brain.Impulses.Add(amplitudeGain, frequencyGain, envelope, positionAmount, rotationAmount);
        return true;
    }
}
