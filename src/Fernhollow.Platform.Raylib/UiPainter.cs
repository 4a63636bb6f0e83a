/*
 * Paints the interface with raylib calls in two passes over the UI system's draw list: the first
 * gathers the text sizes that visible labels need and bakes them, the second paints each visible
 * element. Within an element the layers have a fixed order, whatever the order of its components:
 * image, slider, toggle, pressed shade, label, focus frame. Boxes are converted to raylib's screen
 * frame once, so the static helpers all work in pixels with y running down. The fonts object is
 * the only thing kept between frames. Draw needs raylib's window open and a frame begun.
 */
using System.Numerics;
using Fernhollow.Host.Ui;
using Raylib_cs;
using HostColor = Fernhollow.Host.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>Draws the laid-out interface, back to front, from each element's components.</summary>
internal sealed unsafe class UiPainter
{
    /// <summary>
    /// Radius of the star's notches as a share of its tips' radius: tips at 20 pixels give notches
    /// at 9.
    /// </summary>
    private const float StarInnerRatio = 0.45f;

    private static readonly HostColor TrackColor = new(0f, 0f, 0f, 0.35f);
    private static readonly HostColor SwitchOffColor = new(0.52f, 0.54f, 0.58f);
    private static readonly HostColor PressedShade = new(0f, 0f, 0f, 0.25f);
    private static readonly HostColor KnobShadow = new(0f, 0f, 0f, 0.25f);
    private static readonly HostColor FocusColor = new(1f, 0.85f, 0.3f, 0.95f);

    /// <summary>
    /// Borrowed, not owned: the painter has no Dispose, so releasing the fonts is left to whoever
    /// made them.
    /// </summary>
    private readonly RaylibFonts fonts;

    public UiPainter(RaylibFonts fonts)
    {
        this.fonts = fonts;
    }

    /// <param name="seconds">Real time, for shapes that move by themselves.</param>
    public void Draw(UiSystem ui, int screenHeight, float seconds)
    {
        fonts.Sync(ui);
        var list = ui.DrawList;
        // Must come before the painting loop, so that the sizes wanted by all visible labels reach
        // the fonts in one batch.
        BakeAhead(list);
        for (var i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            var alpha = rect.EffectiveAlpha;
            // Written as a negated "greater than" so that a NaN alpha is skipped too; "alpha <=
            // 0.001f" would let it through. BakeAhead uses the same test, and the two must stay in
            // step.
            if (!(alpha > 0.001f) || !rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            UiImage? image = null;
            Label? label = null;
            Slider? slider = null;
            Toggle? toggle = null;
            Button? button = null;
            var components = rect.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsActiveAndEnabled)
                {
                    continue;
                }

                // The first active component of each type wins, and ??= ignores later ones. A
                // RichLabel is a Label, so it lands in the Label case and is told apart only when
                // drawn.
                switch (component)
                {
                    case UiImage x: image ??= x; break;
                    case Label x: label ??= x; break;
                    case Slider x: slider ??= x; break;
                    case Toggle x: toggle ??= x; break;
                    case Button x: button ??= x; break;
                }
            }

            var box = RaylibConvert.ToRaylib(rect.ScreenRect, screenHeight);
            var scale = rect.Scale;
            if (image is not null)
            {
                DrawImage(image, box, scale, alpha, seconds);
            }

            if (slider is not null)
            {
                DrawSlider(slider, box, alpha);
            }

            if (toggle is not null)
            {
                DrawToggle(toggle, box, alpha);
            }

            // Drawn over the image but before the label, so the shade darkens the button's face
            // and not its text.
            if (button is not null && button.IsPressed)
            {
                DrawPressed(image, box, scale, alpha);
            }

            if (label is not null)
            {
                var color = RaylibConvert.ToRaylib(label.color, alpha);
                // The shadow fades with the text: a label alpha of 0.8 in an element at 0.5 gives
                // 0.5 * 0.8 * 0.5 = 0.2.
                var shadow = RaylibConvert.ToRaylib(HostColor.Black, 0.5f * label.color.A * alpha);
                fonts.Draw(label.Chars, label is RichLabel, label.fontSize * scale, label.bold, label.alignment, box, color, shadow);
            }

            // Matched by scene object, since the focused control and this rect are different
            // objects on the same node. The frame is painted in list order, so elements later in
            // the list can cover it.
            var focused = ui.Navigator.Focused;
            if (focused is not null && focused.SceneObject == rect.SceneObject)
            {
                // The gamepad's focus: a bright frame just outside the control.
                var ring = new Rectangle(box.X - 4f, box.Y - 4f, box.Width + 8f, box.Height + 8f);
                Rl.DrawRectangleRoundedLinesEx(ring, 0.35f, 8, MathF.Max(2f, 3f * scale), RaylibConvert.ToRaylib(FocusColor, alpha));
            }
        }
    }

    /// <summary>The sizes this frame's texts need that are not made yet are baked together first.</summary>
    private void BakeAhead(IReadOnlyList<UiRect> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!(rect.EffectiveAlpha > 0.001f) || !rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var components = rect.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Label label && label.IsActiveAndEnabled)
                {
                    // The size must be the same product that Draw passes to the fonts, or the size
                    // baked here is not the one drawn.
                    fonts.Want(label.Chars, label.fontSize * rect.Scale, label.bold);
                    // Draw shows only the first active label of an element, so later ones need no
                    // baking.
                    break;
                }
            }
        }

        fonts.BakeWanted();
    }

    private static void DrawImage(UiImage image, Rectangle box, float scale, float alpha, float seconds)
    {
        var color = RaylibConvert.ToRaylib(image.color, alpha);
        if (color.A == 0 || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        var center = new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f));
        // The largest circle that fits: a 100 by 40 box gives radius 20, so round shapes stay
        // round in a wide box.
        var radius = MathF.Min(box.Width, box.Height) / 2f;
        // A turn of the element's own transform about z adds to the image's rotation (a compass needle).
        var own = image.Transform.LocalRotation;
        // The identity test yields an exact 0, which lets the unrotated rectangle below take its
        // plain path.
        var turn = own == Quaternion.Identity ? 0f : Fernhollow.Host.Scene.EulerAngles.FromQuaternion(own).Z;
        // A NaN or infinite image rotation counts as none, leaving just the transform's turn.
        var rotation = float.IsFinite(image.rotation) ? image.rotation + turn : turn;
        switch (image.shape)
        {
            case UiShape.Rectangle:
                if (rotation == 0f)
                {
                    Rl.DrawRectangleRec(box, color);
                }
                else
                {
                    // raylib turns clockwise on screen; ours turns counter-clockwise.
                    var turned = new Rectangle(center.X, center.Y, box.Width, box.Height);
                    // raylib places the origin, here the box's middle, at the rectangle's X and Y;
                    // that is why the centre is passed and not the corner.
                    Rl.DrawRectanglePro(turned, new Vector2(box.Width / 2f, box.Height / 2f), -rotation, color);
                }

                break;
            case UiShape.RoundedRectangle:
                Rounded(box, image.cornerRadius * scale, color);
                break;
            case UiShape.Circle:
                Rl.DrawCircleSector(center, radius, 0f, 360f, Segments(radius), color);
                break;
            case UiShape.Ring:
                {
                    // The band grows inwards from the radius, so it stays inside the box. Radius
                    // 50 gives 8 pixels; small rings stop at 1.5 to stay visible.
                    var thickness = MathF.Max(1.5f, radius * 0.16f);
                    Rl.DrawRing(center, radius - thickness, radius, 0f, 360f, Segments(radius), color);
                    break;
                }

            case UiShape.Spinner:
                {
                    var thickness = MathF.Max(2f, radius * 0.18f);
                    // One clockwise turn a second, with a quarter left open. Ring angles grow
                    // clockwise on screen, hence the minus on rotation. At 2.25 seconds unrotated,
                    // 810 % 360 = 90, so the arc runs from 90 to 360.
                    var start = ((seconds * 360f) - rotation) % 360f;
                    Rl.DrawRing(center, radius - thickness, radius, start, start + 270f, Segments(radius), color);
                    break;
                }

            case UiShape.Star:
                Star(center, radius, rotation, color);
                break;
            case UiShape.ArrowUp:
                Arrow(center, box, up: true, rotation, color);
                break;
            case UiShape.ArrowDown:
                Arrow(center, box, up: false, rotation, color);
                break;
        }
    }

    private static void DrawSlider(Slider slider, Rectangle box, float alpha)
    {
        // Math.Clamp passes NaN through, so the finite test comes first; a non-finite value shows
        // an empty slider.
        var t = float.IsFinite(slider.NormalizedValue) ? Math.Clamp(slider.NormalizedValue, 0f, 1f) : 0f;
        var cy = box.Y + (box.Height / 2f);
        var trackHeight = MathF.Max(4f, box.Height * 0.32f);
        var track = new Rectangle(box.X, cy - (trackHeight / 2f), box.Width, trackHeight);
        Rl.DrawRectangleRounded(track, 1f, 12, RaylibConvert.ToRaylib(TrackColor, alpha));
        var fillWidth = box.Width * t;
        if (fillWidth >= 1f)
        {
            // Never narrower than the track is high, so the round ends keep their shape. In a 200
            // by 20 box at t = 0.02 the fill would be 4 wide but is drawn 6.4, and the knob hides
            // the excess.
            var fill = new Rectangle(box.X, track.Y, MathF.Max(fillWidth, trackHeight), trackHeight);
            Rl.DrawRectangleRounded(fill, 1f, 12, RaylibConvert.ToRaylib(slider.fillColor, alpha));
        }

        var knobRadius = MathF.Max(5f, box.Height * (slider.IsPressed ? 0.56f : 0.46f));
        var knob = new Vector2(box.X + fillWidth, cy);
        // One pixel larger and 1.5 lower than the knob, and drawn first, so just a soft rim shows
        // beneath it.
        Rl.DrawCircleSector(knob + new Vector2(0f, 1.5f), knobRadius + 1f, 0f, 360f, Segments(knobRadius), RaylibConvert.ToRaylib(KnobShadow, alpha));
        Rl.DrawCircleSector(knob, knobRadius, 0f, 360f, Segments(knobRadius), RaylibConvert.ToRaylib(HostColor.White, alpha));
    }

    private static void DrawToggle(Toggle toggle, Rectangle box, float alpha)
    {
        // The largest 1.8 to 1 pill that fits, centred in the box: 90 by 60 gives a height of 50
        // and a width of 90.
        var height = MathF.Min(box.Height, box.Width / 1.8f);
        var width = height * 1.8f;
        var cy = box.Y + (box.Height / 2f);
        var pill = new Rectangle(box.X + ((box.Width - width) / 2f), cy - (height / 2f), width, height);
        Rl.DrawRectangleRounded(pill, 1f, 16, RaylibConvert.ToRaylib(toggle.IsOn ? toggle.onColor : SwitchOffColor, alpha));
        var knobRadius = height * (toggle.IsPressed ? 0.43f : 0.39f);
        // Half the height in from either end is the centre of the pill's round cap, so the knob
        // sits with an even rim.
        var knobX = toggle.IsOn ? pill.X + width - (height / 2f) : pill.X + (height / 2f);
        Rl.DrawCircleSector(new Vector2(knobX, cy), knobRadius, 0f, 360f, Segments(knobRadius), RaylibConvert.ToRaylib(HostColor.White, alpha));
    }

    /// <summary>A pressed button is shaded in its own outline.</summary>
    private static void DrawPressed(UiImage? image, Rectangle box, float scale, float alpha)
    {
        var shade = RaylibConvert.ToRaylib(PressedShade, alpha);
        // With no image the switch value is null, which matches no shape and falls to the plain
        // rectangle; inside the cases image is therefore not null.
        switch (image?.shape)
        {
            case UiShape.Circle:
                {
                    var radius = MathF.Min(box.Width, box.Height) / 2f;
                    Rl.DrawCircleSector(new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f)), radius, 0f, 360f, Segments(radius), shade);
                    break;
                }

            case UiShape.RoundedRectangle:
                Rounded(box, image.cornerRadius * scale, shade);
                break;
            default:
                Rl.DrawRectangleRec(box, shade);
                break;
        }
    }

    private static void Rounded(Rectangle box, float radiusPixels, Color color)
    {
        var shortSide = MathF.Min(box.Width, box.Height);
        // The negated test sends a NaN radius to the plain rectangle as well, and the early return
        // keeps a zero short side out of the division below.
        if (!(radiusPixels > 0.5f) || shortSide <= 1f)
        {
            Rl.DrawRectangleRec(box, color);
            return;
        }

        // raylib's roundness is the corner radius as a fraction of half the short side.
        var roundness = MathF.Min(1f, 2f * radiusPixels / shortSide);
        // Bigger corners get more segments: radius 12 gives 10, and the cap of 24 is reached at
        // radius 40.
        var segments = Math.Clamp((int)(radiusPixels / 2f) + 4, 4, 24);
        Rl.DrawRectangleRounded(box, roundness, segments, color);
    }

    /// <summary>
    /// Round shapes get 24 segments up to a radius of about 31, then 0.8 per pixel (radius 50 gives
    /// 40), up to 128.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 24, 128);

    /// <summary>A five-pointed star, shifted down a little so it looks centred in its box.</summary>
    private static void Star(Vector2 center, float radius, float rotation, Color color)
    {
        // The centre, ten rim points and a repeat of the first rim point.
        var points = stackalloc Vector2[12];
        // The top tip reaches a full radius up but the lower tips just 0.81 of it down; half the
        // difference is about 0.095. The shift is rotated too, so it follows the star.
        var visualCenter = center + Rotate(new Vector2(0f, radius * 0.095f), rotation);
        points[0] = visualCenter;

        // Going round with the angle increasing is counter-clockwise on screen, the winding raylib draws.
        for (var k = 0; k < 10; k++)
        {
            // Even steps are tips and odd ones notches, 36 degrees apart from the top at 90. The
            // sine is negated below because y runs down.
            var r = k % 2 == 0 ? radius : radius * StarInnerRatio;
            var angle = (90f + (k * 36f) + rotation) * (MathF.PI / 180f);
            points[k + 1] = visualCenter + new Vector2(MathF.Cos(angle) * r, -MathF.Sin(angle) * r);
        }

        // The fan joins neighbouring rim points, so without this repeat the last of the ten
        // triangles would be missing.
        points[11] = points[1];
        Rl.DrawTriangleFan(points, 12, color);
    }

    private static void Arrow(Vector2 center, Rectangle box, bool up, float rotation, Color color)
    {
        // The largest triangle with a height of 0.75 of its width that fits: a 40 by 15 box gives
        // width 20 and half height 7.5.
        var width = MathF.Min(box.Width, box.Height / 0.75f);
        var halfWidth = width / 2f;
        var halfHeight = width * 0.375f;
        var tip = new Vector2(0f, up ? -halfHeight : halfHeight);
        var left = new Vector2(-halfWidth, up ? halfHeight : -halfHeight);
        var right = new Vector2(halfWidth, up ? halfHeight : -halfHeight);

        // Counter-clockwise on screen: tip, then the base corner on the tip's left-hand turn.
        var a = center + Rotate(tip, rotation);
        // Pointing down mirrors the triangle, which would reverse its winding, so the base corners
        // swap. raylib culls clockwise triangles, and the arrow would vanish.
        var b = center + Rotate(up ? left : right, rotation);
        var c = center + Rotate(up ? right : left, rotation);
        Rl.DrawTriangle(a, b, c, color);
    }

    /// <summary>Turns a screen offset (y down) counter-clockwise as seen, by degrees.</summary>
    private static Vector2 Rotate(Vector2 offset, float degrees)
    {
        if (degrees == 0f)
        {
            return offset;
        }

        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        // With y down the sine signs are the reverse of the textbook form: (0, -1), straight up,
        // turned by 90 degrees becomes (-1, 0), left.
        return new Vector2((offset.X * cos) + (offset.Y * sin), (-offset.X * sin) + (offset.Y * cos));
    }
}
