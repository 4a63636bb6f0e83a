using Fernhollow.Host.Input;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// The keys page: shows each action's key; after a click on one, the next key pressed becomes that
/// action's key, unless another action has it (then the page says which). Esc while waiting cancels.
/// </summary>
public sealed class KeyRebinder : Component
{
    public KeyBindings? bindings;
    public Label? message;

    private readonly List<(string Action, Label Shown)> shown = new();
    private string? listening;

    public string? Listening => listening;

    public void Add(string action, Label label) => shown.Add((action, label));

    public void Listen(string action)
    {
        listening = action;
        Say("Press a key (Esc cancels)");
        foreach (var (a, label) in shown)
        {
            if (a == action)
            {
                label.text = "…";
            }
        }
    }

    public override void OnDisable()
    {
        if (listening is not null)
        {
            listening = null;
            ShowAll();
        }
    }

    public override void Update()
    {
        if (listening is null || bindings is null)
        {
            return;
        }

        var slot = Input.FirstKeyPressed();
        if (slot < 0)
        {
            return;
        }

        var key = KeyNames.All[slot];
        var action = listening;
        listening = null;

        // Esc cancels, unless Esc is what the player is choosing for the pause.
        if (key == "escape" && action != "pause")
        {
            Say("Click a key to change it");
        }
        else if (bindings.TryBind(action, key, out var refusal))
        {
            Say("Key changed");
        }
        else
        {
            Say(refusal == "reserved" ? "That key is kept for moving or full screen" : "That key is taken by another action");
        }

        ShowAll();

        // The key that was just pressed must not also act this frame (Esc would close the page).
        Input.ReleaseAllKeys();
    }

    public void ShowAll()
    {
        if (bindings is null)
        {
            return;
        }

        foreach (var (action, label) in shown)
        {
            label.text = bindings.Key(action).ToUpperInvariant();
        }
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.text = Fernhollow.World.Localisation.LocalisationSystem.For(Engine).GetLocalisedValue(text) ?? text;
        }
    }
}
