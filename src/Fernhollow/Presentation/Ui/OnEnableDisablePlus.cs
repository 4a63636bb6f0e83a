/*
 * Enabling and disabling this component both lead to Apply, which passes one on/off state to each
 * target in turn. The state follows the component's own, or its opposite when reverse is set.
 * enableOnly and disableOnly each silence the other event, so setting both leaves the targets
 * untouched.
 */
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Mirrors its own showing onto other objects: shows them, or makes their controls usable.</summary>
public sealed class OnEnableDisablePlus : Component
{
    public SceneObject?[] target = [];
    public bool reverse;
    public bool enableOnly;
    public bool disableOnly;
    public bool sceneObjectOnly = true;

    public override void OnEnable()
    {
        if (!disableOnly)
        {
            Apply(!reverse);
        }
    }

    public override void OnDisable()
    {
        if (!enableOnly)
        {
            Apply(reverse);
        }
    }

    private void Apply(bool on)
    {
        foreach (var obj in target)
        {
            if (obj is null)
            {
                continue;
            }

            if (sceneObjectOnly)
            {
                obj.SetActive(on);
                continue;
            }

            // With sceneObjectOnly off, a Button takes precedence over a Toggle, and an object
            // with neither is shown or hidden instead.
            var button = obj.GetComponent<Button>();
            var toggle = obj.GetComponent<Toggle>();
            if (button is not null)
            {
                button.interactable = on;
            }
            else if (toggle is not null)
            {
                toggle.interactable = on;
            }
            else
            {
                obj.SetActive(on);
            }
        }
    }
}
