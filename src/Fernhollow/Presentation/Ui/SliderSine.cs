/*
 * Steps loopTime by loopSpeed on each Update and writes it, scaled, to windAdjustment, so a gust
 * lasts a number of frames, not seconds.
 */
using Fernhollow.Environment;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>A gust: ramps the weather's wind adjustment up and back down once, then switches itself off.</summary>
public sealed class SliderSine : Component
{
    public Weather? weather;
    public float loopLength = 1000f;
    public float loopSpeed = 1f;
    public float loopTime = 1f;
    public float originalLoopSpeed;

    public override void OnLoad() => originalLoopSpeed = loopSpeed;

    public override void OnEnable()
    {
        loopTime = 0f;
        // A finished gust leaves loopSpeed negative; without this reset the next one would drop
        // below zero and switch off on its first step.
        loopSpeed = originalLoopSpeed;
    }

    public override void Update()
    {
        loopTime += loopSpeed;
        if (weather is not null)
        {
            weather.windAdjustment = loopTime * 0.0001f;
        }

        if (loopTime > loopLength)
        {
            loopSpeed = -loopSpeed;
        }

        if (loopTime < 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
