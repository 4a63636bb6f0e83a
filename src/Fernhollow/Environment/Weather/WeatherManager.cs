using System.Numerics;
using Fernhollow.Host.Maths;

namespace Fernhollow.Environment;

/// <summary>
/// The lighter weather loop: humidity and a temperature from the player's position along the
/// north axis, without storms, fog, events, altitude cooling or slider easing. It drives only the
/// snow slider and the water toggles, and writes the readout every step.
/// </summary>
public sealed class WeatherManager : WeatherLoop
{
    public override void Update()
    {
        if (CountFrame())
        {
            SetEnvironment();
        }
    }

    /// <summary>The speed goes unchanged to the clouds and their shadows, and is kept as it came.</summary>
    public override void SetCloudSpeed(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        windSpeed = f;
        cloudLayerManager?.SetXMultiplier(f);
        if (cloudShadows is not null)
        {
            cloudShadows.speedMultiplier = f;
        }
    }

    /// <summary>One weather step.</summary>
    public void SetEnvironment()
    {
        humidity = WeatherMath.Clamp(humidity + 1f, 0f, maxHumidity);
        RollPrecipitationStart();

        if (humidity < 1f)
        {
            precipitationAmount = 0f;
            isPrecipitating = false;
        }

        humidity = WeatherMath.Finite(humidity - precipitationAmount);

        ReadPosition();
        ShowTemperature();

        if (!dynamicWeather)
        {
            return;
        }

        if (snowSlider is not null)
        {
            snowSlider.Value = PrecipitationTarget(snowSlider.MaxValue);
        }

        UpdateFreezing();
    }

    protected override void TakeTemperature(Vector3 p) =>
        temperature = Rounding.ToInt(WeatherMath.Clamp(longitudeTemperatureAdjustment, minTemperature, maxTemperature));

    /// <summary>The liquid water comes back; the ice toggle is left to the toggles' own grouping.</summary>
    protected override void ThawWater() => SetToggle(waterToggle, true);
}
