using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;

namespace Fernhollow.Settings;

/// <summary>
/// Which key does what. Every keyboard action has one key the player can change; the choice is kept
/// under "key" + the action's name. A key already used by another action is refused, and so are
/// the arrow keys, which always move.
/// </summary>
public sealed class KeyBindings : Component
{
    public const string CookiePrefix = "key";

    /// <summary>Action name, the label the player reads, and the key it starts on.</summary>
    public static readonly (string Action, string Label, string Default)[] Actions =
    [
        ("forward", "Forward", "w"),
        ("back", "Back", "s"),
        ("left", "Left", "a"),
        ("right", "Right", "d"),
        ("jump", "Jump", "space"),
        ("view", "First person", "v"),
        ("climb", "Climb", "e"),
        ("dive", "Dive", "q"),
        ("walker", "Walker", "1"),
        ("boat", "Boat", "2"),
        ("flyer", "Flyer", "3"),
        ("pause", "Pause", "escape"),
        ("fullscreen", "Full screen", "f11"),
    ];

    /// <summary>Keys that keep their own meaning: the arrows move, Alt and Return make full screen.</summary>
    public static readonly string[] Reserved = ["up", "down", "left", "right", "left alt", "right alt", "return"];

    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    /// <summary>Raised after any key changed (and once after loading).</summary>
    public event Action? Changed;

    public override void OnLoad() => Load();

    /// <summary>The key of an action ("" for an action that does not exist).</summary>
    public string Key(string action) => keys.TryGetValue(action, out var key) ? key : "";

    /// <summary>The action that uses <paramref name="key"/>, or null.</summary>
    public string? ActionOf(string key)
    {
        foreach (var (action, bound) in keys)
        {
            if (string.Equals(bound, key, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Gives <paramref name="action"/> the key; false, with the reason, when the key is reserved or taken.</summary>
    public bool TryBind(string action, string key, out string refusal)
    {
        refusal = "";
        if (!keys.ContainsKey(action))
        {
            refusal = "unknown action";
            return false;
        }

        key = key.ToLowerInvariant();
        if (KeyNames.IndexOf(key) < 0)
        {
            refusal = "unknown key";
            return false;
        }

        if (Array.IndexOf(Reserved, key) >= 0)
        {
            refusal = "reserved";
            return false;
        }

        var owner = ActionOf(key);
        if (owner is not null && owner != action)
        {
            refusal = owner;
            return false;
        }

        keys[action] = key;
        Store.SetString(CookiePrefix + action, key);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action back on its first key.</summary>
    public void ResetAll()
    {
        foreach (var (action, _, key) in Actions)
        {
            keys[action] = key;
            Store.DeleteKey(CookiePrefix + action);
        }

        Changed?.Invoke();
    }

    /// <summary>Reads the saved keys; an unknown or reserved one keeps the default, and a key used twice puts every action back on its default.</summary>
    public void Load()
    {
        keys.Clear();
        foreach (var (action, _, key) in Actions)
        {
            var saved = Store.GetString(CookiePrefix + action, key).ToLowerInvariant();
            keys[action] = KeyNames.IndexOf(saved) >= 0 && Array.IndexOf(Reserved, saved) < 0 ? saved : key;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keys.Values)
        {
            if (!seen.Add(key))
            {
                Log.Warn($"saved keys use \"{key}\" twice; every action is back on its first key");
                foreach (var (action, _, first) in Actions)
                {
                    keys[action] = first;
                }

                break;
            }
        }

        Changed?.Invoke();
    }
}
