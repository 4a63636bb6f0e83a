using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>Runs a list of calls when its object is shown (and, if asked, when it is hidden).</summary>
public sealed class GeneralEvent : Component
{
    public bool onEnable = true;
    public bool onDisable;
    public UiEvent genericEvent = new();

    public override void OnEnable()
    {
        if (onEnable)
        {
            genericEvent.Invoke();
        }
    }

    public override void OnDisable()
    {
        if (onDisable)
        {
            genericEvent.Invoke();
        }
    }

    /// <summary>Does nothing: a target for bindings that need one.</summary>
    public void DoAction()
    {
    }
}
