/*
 * Gives each key name a fixed slot number, its position in All, which InputState uses to size and
 * index its key arrays.
 */
namespace Fernhollow.Host.Input;

/// <summary>The keys the game can ask for, by name.</summary>
public static class KeyNames
{
    /// <summary>
    /// Order matters: InputState.FirstKeyPressed scans slots from 0, so when two keys go down
    /// together the earlier name here wins.
    /// </summary>
    public static readonly string[] All =
    [
        "up", "down", "left", "right", "space", "escape", "return", "tab", "backspace", "delete",
        "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
        "page up", "page down", "home", "end", "insert",
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m",
        "n", "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
        "f1", "f2", "f3", "f4", "f5", "f6", "f7", "f8", "f9", "f10", "f11", "f12",
        "-", "=", "[", "]", ",", ".", "/", ";", "'", "`", "\\",
        "[+]", "[-]",
    ];

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and Build reads All.
    /// </summary>
    private static readonly Dictionary<string, int> Index = Build();

    public static int Count => All.Length;

    /// <summary>The slot of a key name, or -1 for a name the host does not know.</summary>
    public static int IndexOf(string name) => Index.TryGetValue(name, out var i) ? i : -1;

    private static Dictionary<string, int> Build()
    {
        // Case is ignored, so "Space" and "space" both give slot 4.
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < All.Length; i++)
        {
            d[All[i]] = i;
        }

        return d;
    }
}
