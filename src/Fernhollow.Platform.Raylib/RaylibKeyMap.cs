/*
 * Translates between the host's key slots and raylib's key codes in both directions. Build runs
 * once, when the static table is initialised, and asks ForName for the key behind each name,
 * keeping the order of KeyNames.All. RaylibInput walks the table to read held keys and calls
 * SlotOf to turn a queued key code back into a slot.
 */
using Fernhollow.Host.Input;
using Raylib_cs;

namespace Fernhollow.Platform.Raylib;

/// <summary>The raylib key behind each of the host's key names, by slot in <see cref="KeyNames.All"/>.</summary>
internal static class RaylibKeyMap
{
    /// <summary>One entry per key name; <see cref="KeyboardKey.Null"/> for a name raylib has no key for.</summary>
    public static readonly KeyboardKey[] BySlot = Build();

    /// <summary>The slot of a raylib key code, or −1 for a key no name stands for.</summary>
    public static int SlotOf(int key)
    {
        // Names without a key hold this same value in the table, so without the check it would
        // match the first of them.
        if (key == (int)KeyboardKey.Null)
        {
            return -1;
        }

        for (var i = 0; i < BySlot.Length; i++)
        {
            // The lowest slot wins if two names share a key.
            if ((int)BySlot[i] == key)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Matches exact, case-sensitive names first, then single letters, digits and function keys.
    /// The name must not be null.
    /// </summary>
    public static KeyboardKey ForName(string name)
    {
        switch (name)
        {
            case "up": return KeyboardKey.Up;
            case "down": return KeyboardKey.Down;
            case "left": return KeyboardKey.Left;
            case "right": return KeyboardKey.Right;
            case "space": return KeyboardKey.Space;
            case "escape": return KeyboardKey.Escape;
            case "return": return KeyboardKey.Enter;
            case "tab": return KeyboardKey.Tab;
            case "backspace": return KeyboardKey.Backspace;
            case "delete": return KeyboardKey.Delete;
            case "left shift": return KeyboardKey.LeftShift;
            case "right shift": return KeyboardKey.RightShift;
            case "left ctrl": return KeyboardKey.LeftControl;
            case "right ctrl": return KeyboardKey.RightControl;
            case "left alt": return KeyboardKey.LeftAlt;
            case "right alt": return KeyboardKey.RightAlt;
            case "page up": return KeyboardKey.PageUp;
            case "page down": return KeyboardKey.PageDown;
            case "home": return KeyboardKey.Home;
            case "end": return KeyboardKey.End;
            case "insert": return KeyboardKey.Insert;
            case "-": return KeyboardKey.Minus;
            case "=": return KeyboardKey.Equal;
            case "[": return KeyboardKey.LeftBracket;
            case "]": return KeyboardKey.RightBracket;
            case ",": return KeyboardKey.Comma;
            case ".": return KeyboardKey.Period;
            case "/": return KeyboardKey.Slash;
            case ";": return KeyboardKey.Semicolon;
            case "'": return KeyboardKey.Apostrophe;
            case "`": return KeyboardKey.Grave;
            case "\\": return KeyboardKey.Backslash;
            // The brackets mark keypad keys, so "[-]" and "-" give different keys.
            case "[+]": return KeyboardKey.KpAdd;
            case "[-]": return KeyboardKey.KpSubtract;
        }

        if (name.Length == 1 && name[0] >= 'a' && name[0] <= 'z')
        {
            // Relies on raylib's letter codes being consecutive: 'c' - 'a' is 2, and A + 2 is C.
            return KeyboardKey.A + (name[0] - 'a');
        }

        if (name.Length == 1 && name[0] >= '0' && name[0] <= '9')
        {
            // Digits are consecutive too, so '7' gives Zero + 7.
            return KeyboardKey.Zero + (name[0] - '0');
        }

        // A lone "f" has already returned as a letter. "f12" parses to 12 and gives F1 + 11, while
        // "f13" falls through to Null.
        if (name.Length >= 2 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out var n) && n >= 1 && n <= 12)
        {
            return KeyboardKey.F1 + (n - 1);
        }

        // PollKeys skips slots with this value, so an unknown name is never polled.
        return KeyboardKey.Null;
    }

    private static KeyboardKey[] Build()
    {
        var table = new KeyboardKey[KeyNames.Count];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = ForName(KeyNames.All[i]);
        }

        return table;
    }
}
