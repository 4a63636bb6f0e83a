using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>The on-screen jump button: pressing jumps, holding keeps the glider open, releasing closes it.</summary>
public sealed class JumpButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public AgentManager? agentManager;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        IsHeld = true;
        agentManager?.Jump();
    }

    public void OnPointerUp(PointerEventData data)
    {
        IsHeld = false;
        agentManager?.ReleaseButton();
    }

    public override void OnDisable()
    {
        // A button hidden while held must not leave the glider open.
        if (IsHeld)
        {
            IsHeld = false;
            agentManager?.ReleaseButton();
        }
    }
}
