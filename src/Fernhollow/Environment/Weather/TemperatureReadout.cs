using System.Globalization;
using Fernhollow.Host.Ui;

namespace Fernhollow.Environment;

/// <summary>
/// Writes "57%   18°C" (or "57%   64°F") into a label, straight from characters, so a weather step
/// allocates nothing.
/// </summary>
public sealed class TemperatureReadout
{
    private float shownHumidity = float.NaN;
    private long shownValue = long.MinValue;
    private bool shownFahrenheit;
    private Label? shownOn;

    /// <summary>The whole-degree value shown: the temperature, or in Fahrenheit temperature × 9 / 5 + 32, truncated.</summary>
    public static long DisplayedDegrees(int celsius, bool fahrenheit) =>
        fahrenheit ? ((long)celsius * 9 / 5) + 32 : celsius;

    public static string Format(float humidity, int celsius, bool fahrenheit)
    {
        Span<char> buffer = stackalloc char[64];
        var length = Write(buffer, humidity, DisplayedDegrees(celsius, fahrenheit), fahrenheit);
        return new string(buffer[..length]);
    }

    public void Show(Label label, float humidity, int celsius, bool fahrenheit)
    {
        var degrees = DisplayedDegrees(celsius, fahrenheit);
        if (ReferenceEquals(label, shownOn) && humidity.Equals(shownHumidity) && degrees == shownValue && fahrenheit == shownFahrenheit)
        {
            return;
        }

        Span<char> buffer = stackalloc char[64];
        var length = Write(buffer, humidity, degrees, fahrenheit);
        shownOn = label;
        shownHumidity = humidity;
        shownValue = degrees;
        shownFahrenheit = fahrenheit;
        label.SetText(buffer[..length]);
    }

    private static int Write(Span<char> buffer, float humidity, long degrees, bool fahrenheit)
    {
        // Humidity in the general (shortest round-trip) format, invariant so a decimal point is a point.
        humidity.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        "%   ".AsSpan().CopyTo(buffer[n..]);
        n += 4;
        degrees.TryFormat(buffer[n..], out var d, default, CultureInfo.InvariantCulture);
        n += d;
        (fahrenheit ? "°F" : "°C").AsSpan().CopyTo(buffer[n..]);
        return n + 2;
    }
}
