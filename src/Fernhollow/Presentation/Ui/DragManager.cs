using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>The switch that lets the player drag the on-screen controls, their edge margin, and the way back to the designed layout.</summary>
public sealed class DragManager : Component
{
    public bool draggableButtons = true;
    public float screenMargins = 64f;
    public List<SimpleDrag> simpleDrag = new();

    public void DraggableButtons(bool b) => draggableButtons = b;

    public void ResetPositions()
    {
        foreach (var control in simpleDrag)
        {
            control.ResetPosition();
        }
    }
}
