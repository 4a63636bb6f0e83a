namespace Fernhollow.Host.Maths;

/// <summary>The game's one rounding rule: to the nearest whole number, halves to the even neighbour.</summary>
public static class Rounding
{
    public static int ToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }

    public static float ToWhole(float value) => MathF.Round(value, MidpointRounding.ToEven);
}
