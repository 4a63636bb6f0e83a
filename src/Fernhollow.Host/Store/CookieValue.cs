/*
 * Tags a value with its type and keeps one slot per type; the factories fill the matching slot and
 * leave the others zero or null, so readers check Type first.
 */
namespace Fernhollow.Host.Store;

/// <summary>One cached cookie: its type and the value of that type.</summary>
internal readonly struct CookieValue
{
    private CookieValue(CookieType type, int intValue, float floatValue, string? text)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public CookieType Type { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>
    /// Null for ints and floats, so the store's size check on text passes over them.
    /// </summary>
    public string? Text { get; }

    public static CookieValue FromInt(int value) => new(CookieType.Int, value, 0f, null);

    public static CookieValue FromFloat(float value) => new(CookieType.Float, 0, value, null);

    public static CookieValue FromString(string value) => new(CookieType.String, 0, 0f, value);
}
