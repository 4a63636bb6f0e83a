/*
 * Adds up frame time and, once the sum exceeds flickerTime, restarts it and gives the light a new
 * random intensity.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Makes a light flicker about its base intensity (a fire, a lantern).</summary>
public sealed class Flicker : Component
{
    public Light? light;
    public float baseIntensity = 1f;
    public float spread = 0.5f;
    public float flickerTime = 0.1f;
    public float timer;

    public override void Update()
    {
        timer += Time.DeltaTime;
        if (timer <= flickerTime)
        {
            return;
        }

        timer = 0f;
        if (light is not null)
        {
            // Subtracting half the spread centres the range: base 1 and spread 0.5 give 0.75 to
            // 1.25.
            light.Intensity = baseIntensity + Random.Range(0f, spread) - (spread / 2f);
        }
    }
}
