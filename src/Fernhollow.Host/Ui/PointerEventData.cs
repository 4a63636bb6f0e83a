using System.Numerics;

namespace Fernhollow.Host.Ui;

/// <summary>What a pointer event handler is told. One instance per finger, reused.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool Dragging { get; internal set; }
}
