/*
 * Builds a gradient from unordered keys, two at one time and one with NaN as its time, and reads
 * it back by index and by evaluation.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;

namespace Fernhollow.Tests.Host.Sky;

public class ColorGradientTests
{
    [Fact]
    public void KeysAreSortedByTimeKeepingTheGivenOrderAtOneTimeAndPlacelessKeysDropped()
    {
        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var white = new Color(1f, 1f, 1f);
        var gradient = new ColorGradient(
        [
            new GradientKey(0.8f, white),
            new GradientKey(0.5f, red),
            new GradientKey(float.NaN, white),
            new GradientKey(0.2f, blue),
            new GradientKey(0.5f, green),
        ]);

        Assert.Equal(4, gradient.KeyCount);
        Assert.Equal([0.2f, 0.5f, 0.5f, 0.8f], Enumerable.Range(0, 4).Select(i => gradient.GetKey(i).Time));
        // Red was given before green at 0.5 and must stay first; an unstable sort could swap them.
        Assert.Equal(red, gradient.GetKey(1).Color);
        Assert.Equal(green, gradient.GetKey(2).Color);
        // Time 0 lies before the first key at 0.2, so that key's colour is used.
        Assert.Equal(blue, gradient.Evaluate(0f));
    }
}
