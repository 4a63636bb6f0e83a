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
    /// <summary>Seconds after start for the second pass, after the start-up steps that overwrite a setting (the first cloud profile).</summary>
    public float lateApply = 1.25f;

    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public static SettingsRegistry For(QualityManager hub) =>
        hub.SceneObject.GetComponent<SettingsRegistry>() ?? hub.SceneObject.AddComponent<SettingsRegistry>();

    public void Add(Slider slider, Action<float>? setter, CookieUI? binding, bool late)
    {
        entries.Add(new Entry(binding, slider, null, slider.Value, false, setter is null ? null : () => setter(slider.Value), late));
    }

    public void Add(Toggle toggle, Action<bool>? setter, CookieUI? binding, bool late)
    {
        entries.Add(new Entry(binding, null, toggle, 0f, toggle.IsOn, setter is null ? null : () => setter(toggle.IsOn), late));
    }

    public override void Start() => StartRoutine(ApplyAtStart());

    /// <summary>Hands every control's current value to its setter.</summary>
    public void ApplyAll(bool lateOnly = false)
    {
        foreach (var e in entries)
        {
            if (!lateOnly || e.Late)
            {
                e.Apply?.Invoke();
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
        yield return Wait.ForSeconds(lateApply);
        ApplyAll(lateOnly: true);
    }

    private sealed record Entry(CookieUI? Binding, Slider? Slider, Toggle? Toggle, float Default, bool DefaultOn, Action? Apply, bool Late);
}
