using Fernhollow.Host.Physics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Settings;

/// <summary>
/// Forces one settings control to a fixed value for a while (when shown, or while the player is in its
/// trigger volume) and later puts back the value it had. Both go through the control, so the managers
/// follow and what the control shows stays what the world does.
/// </summary>
public sealed class CaptureRestore : Component, ITriggerHandler
{
    public bool onEnable;
    public bool restoreOnDisable;
    public float value;
    public bool toggleIsOn;
    public float originalSlider;
    public bool originalToggle;
    public Slider? slider;
    public Toggle? toggle;
    public string triggerTag = "Player";
    public bool isDirty;
    public bool isCollider;

    public override void OnEnable()
    {
        if (onEnable)
        {
            Capture();
        }
    }

    public override void OnDisable()
    {
        if (restoreOnDisable && (!isCollider || isDirty))
        {
            Restore();
        }
    }

    public void Capture()
    {
        isDirty = true;
        if (slider is not null)
        {
            originalSlider = slider.Value;
            slider.Value = value;
        }

        if (toggle is not null)
        {
            originalToggle = toggle.IsOn;
            toggle.IsOn = toggleIsOn;
        }
    }

    public void Restore()
    {
        if (slider is not null)
        {
            slider.Value = originalSlider;
        }

        if (toggle is not null)
        {
            toggle.IsOn = originalToggle;
        }

        isDirty = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(triggerTag))
        {
            Capture();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(triggerTag))
        {
            Restore();
        }
    }
}
