using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle by anchors.
/// Anchors are fractions of the parent (0,0 lower left; 1,1 upper right); sizes and positions are
/// canvas units, which the canvas scales to pixels.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Where the element was laid out this frame, in pixels.</summary>
    public UiRectangle ScreenRect { get; internal set; }

    /// <summary>Opacity after every enclosing canvas group.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>False when an enclosing canvas group blocks pointer hits.</summary>
    public bool BlocksPointer { get; internal set; } = true;

    /// <summary>False when an enclosing canvas group is not interactable.</summary>
    public bool Interactable { get; internal set; } = true;

    /// <summary>The canvas scale used for this element's last layout (pixels per canvas unit).</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Fills the parent completely.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Lays the rectangle out inside <paramref name="parent"/> (pixels) at <paramref name="scale"/> pixels per unit.</summary>
    internal UiRectangle Layout(UiRectangle parent, float scale)
    {
        Scale = scale;
        var minX = parent.X + (parent.Width * anchorMin.X);
        var minY = parent.Y + (parent.Height * anchorMin.Y);
        var maxX = parent.X + (parent.Width * anchorMax.X);
        var maxY = parent.Y + (parent.Height * anchorMax.Y);
        var width = (maxX - minX) + (sizeDelta.X * scale);
        var height = (maxY - minY) + (sizeDelta.Y * scale);
        var anchorRefX = minX + ((maxX - minX) * pivot.X);
        var anchorRefY = minY + ((maxY - minY) * pivot.Y);
        var x = anchorRefX + (anchoredPosition.X * scale) - (width * pivot.X);
        var y = anchorRefY + (anchoredPosition.Y * scale) - (height * pivot.Y);

        // The element's own scale grows or shrinks it about its pivot (a panel popping in).
        var own = Transform.LocalScale;
        if (own.X != 1f || own.Y != 1f)
        {
            var px = x + (width * pivot.X);
            var py = y + (height * pivot.Y);
            width *= MathF.Max(0f, own.X);
            height *= MathF.Max(0f, own.Y);
            x = px - (width * pivot.X);
            y = py - (height * pivot.Y);
            Scale = scale * MathF.Max(0f, own.X);
        }

        ScreenRect = new UiRectangle(x, y, MathF.Max(0f, width), MathF.Max(0f, height));
        return ScreenRect;
    }
}
