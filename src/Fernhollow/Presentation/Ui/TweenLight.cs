/*
 * Lowers the light's intensity by speed on each Update until it rests at minIntensity, so the
 * fade's length depends on the frame rate. SetIntensity only sets a new level, from which the next
 * Update carries on down.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>A light that can be flashed to full and then falls back by itself, a step per frame.</summary>
public sealed class TweenLight : Component
{
    public Light? light;
    public float minIntensity;
    public float maxIntensity = 1f;
    public float speed = 0.02f;

    public void SetIntensity(float f)
    {
        if (light is not null)
        {
            light.Intensity = f;
        }
    }

    public void MaxIntensity() => SetIntensity(maxIntensity);

    public override void Update()
    {
        if (light is null || light.Intensity <= minIntensity)
        {
            if (light is not null && light.Intensity < minIntensity)
            {
                light.Intensity = minIntensity;
            }

            return;
        }

        light.Intensity -= speed;
        // A step can overshoot: 0.01 above the floor minus 0.02 lands below it.
        if (light.Intensity < minIntensity)
        {
            light.Intensity = minIntensity;
        }
    }
}
