using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Presentation.Graphics;

/// <summary>
/// Brings the saved graphics options back at start. Their page is closed then, and a closed page's
/// controls only wake when it is first opened, yet the world must look as the player left it at
/// once: so each saved value is put into its control here (firing its setter), in the order the
/// controls were made, half a second after start as the controls themselves would.
/// </summary>
public sealed class SavedGraphics : Component
{
    /// <summary>The page whose controls are replayed.</summary>
    public SceneObject? root;

    public float delay = 0.5f;

    public override void Start() => Invoke(Replay, delay);

    public void Replay()
    {
        if (root is null)
        {
            return;
        }

        var bindings = new List<CookieUI>();
        root.GetComponentsInChildren(bindings, includeInactive: true);
        foreach (var binding in bindings)
        {
            var control = binding.SceneObject;
            if (control.ActiveInHierarchy || binding.protect || !Store.HasKey(control.Name))
            {
                // An open control loads its own value.
                continue;
            }

            if (control.GetComponent<Toggle>() is { } toggle)
            {
                toggle.IsOn = Store.GetInt(control.Name, 0) != 0;
            }
            else if (control.GetComponent<Slider>() is { } slider)
            {
                slider.Value = Store.GetFloat(control.Name, slider.Value);
            }
        }
    }
}
