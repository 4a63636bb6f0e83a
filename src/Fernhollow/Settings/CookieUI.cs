using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>
/// Makes one settings control persistent: saves its value under the name of this object when the
/// player changes it, loads it back shortly after start, and can reset it.
/// </summary>
public sealed class CookieUI : Component
{
    public QualityManager? qualityManager;
    public SceneObject? target;
    public Slider? slider;
    public Toggle? toggle;
    public Button? button;
    public bool isSlider;
    public bool isButton;
    public bool isToggle;
    public bool originalToggleValue;
    public float originalSliderValue;
    public bool autoLoad;
    public bool setCookie = true;
    public string cookieName = "nullCookie";
    public PointerEventDispatcher? trigger;
    public float delay = 0.5f;
    public float delayToLoadDeviceStats = 3f;
    public int useSavedQuality;
    public bool protect;

    public override void OnLoad()
    {
        target ??= SceneObject;
        cookieName = SceneObject.Name;
        slider = target.GetComponent<Slider>();
        toggle = target.GetComponent<Toggle>();
        button = target.GetComponent<Button>();
        qualityManager?.cookieUI.Add(this);
        AddEvents();
        Invoke(CheckUIType, delayToLoadDeviceStats);
    }

    public override void Start()
    {
        useSavedQuality = Store.GetInt(CookieKeys.UseSavedQuality, 0);
        if (!protect && (useSavedQuality > 0 || autoLoad))
        {
            StartRoutine(LoadAfterDelay());
        }
    }

    /// <summary>Puts the saved value, if there is one, into the control (firing its change event).</summary>
    public void LoadSavedValues()
    {
        if (target is null || !Store.HasKey(cookieName))
        {
            return;
        }

        if (toggle is not null)
        {
            toggle.IsOn = Store.GetInt(cookieName, 0) != 0;
        }
        else if (slider is not null)
        {
            slider.Value = Store.GetFloat(cookieName, 0f);
        }
    }

    /// <summary>Stores the control's current value (toggle as 1 or 0, slider as its float).</summary>
    public void SetCookie()
    {
        if (!setCookie)
        {
            return;
        }

        if (toggle is not null)
        {
            Store.SetInt(cookieName, toggle.IsOn ? 1 : 0);
        }
        else if (slider is not null)
        {
            Store.SetFloat(cookieName, slider.Value);
        }
    }

    public void ResetUI()
    {
        if (isSlider && slider is not null)
        {
            slider.Value = originalSliderValue;
        }

        if (isToggle && toggle is not null)
        {
            toggle.IsOn = originalToggleValue;
        }

        SetCookie();
    }

    public void SetOriginalToggleValue(bool value) => originalToggleValue = value;

    public void SetOriginalSliderValue(float value) => originalSliderValue = value;

    public void ToggleValueChanged(Toggle changed) => SetCookie();

    /// <summary>Decides what kind of control the target is and captures its reset value.</summary>
    public void CheckUIType()
    {
        if (button is not null)
        {
            isButton = true;
        }
        else if (toggle is not null)
        {
            isToggle = true;
            originalToggleValue = toggle.IsOn;
        }
        else if (slider is not null)
        {
            isSlider = true;
            originalSliderValue = slider.Value;
        }
    }

    /// <summary>Saves toggles on click and on change, sliders only when the finger is lifted.</summary>
    public void AddEvents()
    {
        trigger = SceneObject.GetComponent<PointerEventDispatcher>() ?? SceneObject.AddComponent<PointerEventDispatcher>();
        if (toggle is not null)
        {
            trigger.Add(PointerEventType.PointerClick, SetCookie);
            var watched = toggle;
            toggle.onValueChanged.AddListener(_ => ToggleValueChanged(watched));
        }
        else if (slider is not null)
        {
            trigger.Add(PointerEventType.PointerUp, SetCookie);
        }
    }

    private IEnumerator<Wait> LoadAfterDelay()
    {
        yield return Wait.ForSeconds(delay);
        LoadSavedValues();
    }
}
