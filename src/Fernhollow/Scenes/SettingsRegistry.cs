using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Scenes;

/// <summary>
/// Every settings control of the scene with its setter and the value it was built with. Once the scene has
/// started, each control's value is handed to its setter, so the world does what the controls show before
/// any saved value arrives; the built values are what the reset buttons go back to.
/// </summary>
public sealed class SettingsRegistry : Component
{
    /// <summary>Seconds after start for the actions that must follow the start-up steps overwriting a setting (the first cloud profile).</summary>
    public float afterStartUp = 1.25f;

    private readonly List<Entry> entries = new();
    private readonly List<Action> afterStartUpActions = new();

    public int Count => entries.Count;

    public static SettingsRegistry For(QualityManager hub) =>
        hub.SceneObject.GetComponent<SettingsRegistry>() ?? hub.SceneObject.AddComponent<SettingsRegistry>();

    public void Add(Slider slider, Action<float>? setter, CookieUI? binding)
    {
        entries.Add(new Entry(binding, slider, null, slider.Value, false, setter is null ? null : () => setter(slider.Value)));
    }

    public void Add(Toggle toggle, Action<bool>? setter, CookieUI? binding)
    {
        entries.Add(new Entry(binding, null, toggle, 0f, toggle.IsOn, setter is null ? null : () => setter(toggle.IsOn)));
    }

    /// <summary>An action run once, after the saved values have loaded and the start-up steps are done.</summary>
    public void AfterStartUp(Action action) => afterStartUpActions.Add(action);

    public override void Start()
    {
        StartRoutine(ApplyAtStart());
        StartRoutine(PrimeAfterCapture());
    }

    /// <summary>Hands every saved control's current value to its setter.</summary>
    /// <remarks>
    /// This is no player's change: a setter that moves another control (cloud cover moves the overcast
    /// toggle) must not overwrite that control's saved value before it loads, so nothing is stored meanwhile.
    /// </remarks>
    public void ApplyAll()
    {
        foreach (var e in entries)
        {
            if (e.Binding is not null)
            {
                e.Binding.setCookie = false;
            }
        }

        try
        {
            // Only settings: a control that saves nothing is an action (the travel sliders move the
            // player), and running it at start would undo the start itself.
            foreach (var e in entries)
            {
                if (e.Binding is not null)
                {
                    e.Apply?.Invoke();
                }
            }
        }
        finally
        {
            foreach (var e in entries)
            {
                if (e.Binding is not null)
                {
                    e.Binding.setCookie = true;
                }
            }
        }
    }

    /// <summary>Makes the built value the reset value of each binding given (every one when null).</summary>
    public void PrimeDefaults(IReadOnlyCollection<CookieUI>? bindings = null)
    {
        foreach (var e in entries)
        {
            if (e.Binding is null || (bindings is not null && !Contains(bindings, e.Binding)))
            {
                continue;
            }

            if (e.Slider is not null)
            {
                e.Binding.SetOriginalSliderValue(e.Default);
            }
            else
            {
                e.Binding.SetOriginalToggleValue(e.DefaultOn);
            }
        }
    }

    /// <summary>The value a control was built with (a toggle as 1 or 0), or null when it is not registered here.</summary>
    public float? DefaultOf(Selectable control)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Slider, control))
            {
                return e.Default;
            }

            if (ReferenceEquals(e.Toggle, control))
            {
                return e.DefaultOn ? 1f : 0f;
            }
        }

        return null;
    }

    private static bool Contains(IReadOnlyCollection<CookieUI> bindings, CookieUI binding)
    {
        foreach (var b in bindings)
        {
            if (ReferenceEquals(b, binding))
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator<Wait> ApplyAtStart()
    {
        // One frame on, every other component has started; saved values follow at the bindings' own delay.
        yield return Wait.NextFrame;
        ApplyAll();
        yield return Wait.ForSeconds(afterStartUp);
        foreach (var action in afterStartUpActions)
        {
            action();
        }
    }

    /// <summary>
    /// The bindings capture their reset values a few seconds in, loaded values included; the built values
    /// replace them then, so every reset (a page's, or the hub's from anywhere) goes back to the defaults.
    /// </summary>
    private IEnumerator<Wait> PrimeAfterCapture()
    {
        var latest = 0f;
        foreach (var e in entries)
        {
            if (e.Binding is not null)
            {
                latest = MathF.Max(latest, e.Binding.delayToLoadDeviceStats);
            }
        }

        yield return Wait.ForSeconds(latest + 0.1f);
        PrimeDefaults();
    }

    private sealed record Entry(CookieUI? Binding, Slider? Slider, Toggle? Toggle, float Default, bool DefaultOn, Action? Apply);
}
