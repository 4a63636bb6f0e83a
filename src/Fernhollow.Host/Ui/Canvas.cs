using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Ui;

/// <summary>
/// The root of an interface tree, covering the whole screen. Canvas units are scaled so that a
/// 1280 by 720 layout fits any window.
/// </summary>
public sealed class Canvas : Component
{
    public int sortOrder;
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;

    /// <summary>While shown, the gamepad reaches only this canvas's controls (a menu over the game).</summary>
    public bool modal;

    /// <summary>Follows the player's interface size setting.</summary>
    public bool scaleWithInterface = true;

    /// <summary>Pixels per canvas unit for the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public override void OnEnable() => Engine.Ui.Register(this);

    public override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>Balances width and height so neither dimension overflows much.</summary>
    internal float ComputeScale(int screenWidth, int screenHeight)
    {
        var w = MathF.Max(1f, screenWidth) / MathF.Max(1f, referenceWidth);
        var h = MathF.Max(1f, screenHeight) / MathF.Max(1f, referenceHeight);
        return MathF.Min(w, h);
    }
}
