namespace Fernhollow.Host.Store;

/// <summary>
/// Turns one stored row (key, type code, value) into a cookie, or says why it cannot be one. A row
/// is taken only when its value is exactly what its type says; anything that would have to be
/// changed to fit (text in an int, 3.7 in an int, 1e300 in a float) is refused, never coerced.
/// </summary>
internal static class CookieRowCheck
{
    /// <summary>The largest value, in bytes, the store keeps under one key.</summary>
    public const int MaxValueBytes = 1 << 20;

    /// <summary>Stands for a value too large to read; the reader never materialises it.</summary>
    public static readonly object Oversized = new();

    /// <summary>Returns null when the row is a cookie, else the reason it is skipped.</summary>
    public static string? Check(object? key, object? type, object? value, out string keyText, out CookieValue cookie)
    {
        cookie = default;
        keyText = key as string ?? string.Empty;
        if (key is not string)
        {
            return key is null ? "no key" : "a key that is not text";
        }

        if (ReferenceEquals(value, Oversized) || ReferenceEquals(key, Oversized))
        {
            return "a value larger than 1 MiB";
        }

        if (type is not long code || code is < 0 or > 2)
        {
            return "an unknown type";
        }

        switch ((CookieType)code)
        {
            case CookieType.Int:
                if (value is long whole && whole is >= int.MinValue and <= int.MaxValue)
                {
                    cookie = CookieValue.FromInt((int)whole);
                    return null;
                }

                if (value is double real && Math.Floor(real) == real && real is >= int.MinValue and <= int.MaxValue)
                {
                    cookie = CookieValue.FromInt((int)real);
                    return null;
                }

                return value switch
                {
                    null => "an int with no value",
                    long or double => "an int outside the whole 32-bit range",
                    _ => "an int holding " + Describe(value),
                };
            case CookieType.Float:
                switch (value)
                {
                    case null:
                        // This store writes NaN as NULL.
                        cookie = CookieValue.FromFloat(float.NaN);
                        return null;
                    case double d when double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue:
                        cookie = CookieValue.FromFloat((float)d);
                        return null;
                    case long l:
                        cookie = CookieValue.FromFloat(l);
                        return null;
                    case double:
                        return "a float outside the 32-bit float range";
                    default:
                        return "a float holding " + Describe(value);
                }

            default:
                if (value is string text)
                {
                    cookie = CookieValue.FromString(text);
                    return null;
                }

                return "a string holding " + (value is null ? "no value" : Describe(value));
        }
    }

    /// <summary>A key short enough to quote in a log line.</summary>
    public static string Quote(string key) => key.Length <= 40 ? $"'{key}'" : $"'{key[..40]}...'";

    private static string Describe(object value) => value switch
    {
        string => "text",
        byte[] => "binary data",
        long => "a whole number",
        double => "a real number",
        _ => "something else",
    };
}
