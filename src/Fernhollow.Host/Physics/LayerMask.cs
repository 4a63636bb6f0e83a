namespace Fernhollow.Host.Physics;

/// <summary>
/// Layer masks, one bit per layer 0 to 31, and the layer names. Names are set once when the game
/// starts; layer 0 is "Default".
/// </summary>
public static class LayerMask
{
    public const int Everything = ~0;

    public const int Nothing = 0;

    public const int LayerCount = 32;

    private static readonly string[] Names = CreateNames();
    private static readonly Lock NamesLock = new();

    /// <summary>A mask of the given layers; numbers outside 0 to 31 are left out.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is >= 0 and < LayerCount)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    /// <summary>Names a layer. A blank name clears it.</summary>
    public static void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }

        lock (NamesLock)
        {
            Names[layer] = string.IsNullOrWhiteSpace(name) ? string.Empty : name;
        }
    }

    /// <summary>The layer's name, or an empty string.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            return string.Empty;
        }

        lock (NamesLock)
        {
            return Names[layer];
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        lock (NamesLock)
        {
            for (var i = 0; i < LayerCount; i++)
            {
                if (string.Equals(Names[i], name, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        return names;
    }
}
