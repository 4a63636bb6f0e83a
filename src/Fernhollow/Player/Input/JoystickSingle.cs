/*
 * Turns touches into stick outputs that other components read, and animates the ring and knob.
 * Each Update first refreshes the pixel geometry if the screen size changed, then passes the
 * touches to HandleTouch, which claims or follows one finger and lets PlaceKnob compute angle,
 * force and knob offset. When no touch belongs to the stick, Reset zeroes the force and starts the
 * fade and the knob's return. Smoothing, both animations and LayoutVisuals come last, so the
 * drawing shows this update's state. lastFingerId decides ownership throughout, and
 * DesktopControls writes the same outputs only while no finger holds the stick.
 */
using System.Numerics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// One on-screen stick: it owns a region of the screen, captures one finger landing there, draws a
/// ring and a knob, and publishes an angle (0 straight up, positive to the right), a force from 0 to 1
/// and two smoothed axis values. Positions are pixels from the lower left.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Sticks)]
public sealed class JoystickSingle : Component
{
    /// <summary>
    /// This is e - 1, which scales exp(k) - 1 so that a knob at the rim (k = 1) gives a force of
    /// exactly 1.
    /// </summary>
    private const float ECurveScale = 1.7182817f;

    public bool gamePad;
    public float gamePadoutputAngleRad;
    public float distanceBetweenTouchAndThumbCenter;
    public float horizontalDistance;
    public float verticallDistance;
    public UiImage? guiThumbAreaCanvas;
    public UiImage? guiThumbFingerCanvas;
    public UiRect? guiThumbAreaRect;
    public UiRect? guiThumbFingerRect;

    /// <summary>Colour of ring and knob; its alpha is the current fade.</summary>
    public Color joystickColor = new(1f, 1f, 1f, 0f);

    /// <summary>The knob's offset from the ring centre in pixels (x, y); the return to the centre animates it.</summary>
    public UiRectangle guiThumbFingerPixelInset;

    public Transform? transformThumbArea;
    public Transform? transformThumbFinger;
    public bool isDynamicLocation = true;
    /// <summary>
    /// Fraction of the screen subtracted from the finger's position before steering; the test
    /// against areaAvailable uses the unshifted position.
    /// </summary>
    public Vector2 touchOffsetRatio;
    private Vector2 touchOffset;
    /// <summary>
    /// X, Y, width and height as fractions of the screen. The default is the left half: 960 by 1080
    /// pixels on a 1920 by 1080 screen.
    /// </summary>
    public UiRectangle areaAvailableRatio = new(0f, 0f, 0.5f, 1f);
    public UiRectangle areaAvailable;
    public bool isThumbAreaAlwaysVisible;
    public bool isThumbFingerAlwaysVisible;
    public float timeFadeInThumbArea = 0.4f;
    public float timeFadeOutThumbArea = 0.4f;
    public float timeFadeInThumbFinger = 0.4f;
    public float timeFadeOutThumbFinger = 0.4f;
    public float timeReturnBackOrigin = 0.2f;
    public float radiusThumbAreaRatio;
    public float radiusThumbArea;
    private Vector2 positionInitialThumbArea;
    public OutputForceType forceOutputType = OutputForceType.Linear;
    public float outputAngleRad;
    public float outputForceGoal;
    public float outputForce;
    /// <summary>
    /// Id of the finger that holds the stick; -1 means it is free to be claimed.
    /// </summary>
    private int lastFingerId = -1;
    /// <summary>
    /// Lets Reset run once when the last touch lifts instead of on every idle update.
    /// </summary>
    private bool isResetPreviously = true;
    public float alphaInitialThumbArea;
    public float alphaInitialThumbFinger;
    public float transparency = 0.25f;
    public float outputXAxis;
    public float outputYAxis;
    public float xMagnitude;
    public float yMagnitude;
    public float xMagnitudeGoal;
    public float yMagnitudeGoal;
    public float smoothTime = 0.3f;
    public float xVelocity;
    public float yVelocity;
    private Touch touch;
    private Vector2 touchPositionFinger;
    private bool isHitOnRect;
    /// <summary>
    /// True once a touch of the current pass proves to be this stick's finger. Update clears it
    /// before the loop and resets the stick if it is still false afterwards.
    /// </summary>
    private bool hasTouchOnButton;

    /// <summary>The group whose opacity carries the fade (ring and knob together); without one the image colours carry it.</summary>
    public CanvasGroup? fadeGroup;

    // One fade and one knob return at a time: restarting the same fade every frame (as a release
    // does while the other stick is held) would otherwise pile up routines.
    private bool fading;
    /// <summary>
    /// The fade runs from fadeFrom to fadeTo in seconds; joystickColor.A holds the value reached so
    /// far, so a new fade can take over midway.
    /// </summary>
    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed;
    private bool returning;
    private Vector2 returnFrom;
    private float returnDuration;
    private float returnElapsed;
    /// <summary>
    /// Screen size the geometry was last computed for; Update compares against it to notice a
    /// change.
    /// </summary>
    private int screenWidth;
    private int screenHeight;

    /// <summary>
    /// Set while the player has put the stick somewhere (<see cref="restPlace"/>, pixels): the ring stays
    /// there and steers from there, instead of jumping to where the finger lands.
    /// </summary>
    public bool hasRestPlace;

    public Vector2 restPlace;

    /// <summary>A finger holds this stick.</summary>
    public bool HasFinger => lastFingerId >= 0;

    /// <summary>The ring centre in pixels.</summary>
    public Vector2 RingCenter => positionInitialThumbArea;

    /// <summary>
    /// Both fade-in targets are the same transparency, so the ring and knob can share one fade.
    /// </summary>
    public override void Start()
    {
        alphaInitialThumbArea = transparency;
        alphaInitialThumbFinger = transparency;
        resetJoystickArea();
        ApplyAlpha(isThumbAreaAlwaysVisible || isThumbFingerAlwaysVisible ? transparency : joystickColor.A);
    }

    public override void OnDisable()
    {
        // Update stops while disabled, so a force left here would keep acting on whatever reads
        // the outputs.
        outputForce = 0f;
        outputAngleRad = 0f;
    }

    /// <summary>Recomputes the pixel geometry from the ratios and the current screen size.</summary>
#pragma warning disable IDE1006 // the name the screen-change hook calls
    public void resetJoystickArea()
#pragma warning restore IDE1006
    {
        var w = (float)Engine.Screen.Width;
        var h = (float)Engine.Screen.Height;
        screenWidth = Engine.Screen.Width;
        screenHeight = Engine.Screen.Height;
        transformThumbArea = guiThumbAreaRect?.Transform;
        transformThumbFinger = guiThumbFingerRect?.Transform;
        areaAvailable = new UiRectangle(areaAvailableRatio.X * w, areaAvailableRatio.Y * h, areaAvailableRatio.Width * w, areaAvailableRatio.Height * h);
        touchOffset = new Vector2(touchOffsetRatio.X * w, touchOffsetRatio.Y * h);
        radiusThumbArea = radiusThumbAreaRatio * w;
        // Without a usable ratio the radius comes from the ring transform's scale, taken as a
        // diameter in screen widths. The negated comparison also catches NaN.
        if (!(radiusThumbArea > 0f))
        {
            var scaleX = transformThumbArea?.LocalScale.X ?? 0f;
            radiusThumbArea = scaleX * w * 0.5f;
        }

        if (!(radiusThumbArea > 0f) || !float.IsFinite(radiusThumbArea))
        {
            // A ring with no size would divide by zero; one pixel keeps the stick usable.
            radiusThumbArea = 1f;
        }

        if (hasRestPlace)
        {
            positionInitialThumbArea = restPlace;
        }
        else if (guiThumbAreaRect is not null)
        {
            // LayoutVisuals stores the centre in this anchor as a fraction, so the ring keeps its
            // relative place after a resize: (480, 270) at 1920 by 1080 becomes (320, 180) at 1280
            // by 720.
            positionInitialThumbArea = new Vector2(guiThumbAreaRect.anchorMin.X * w, guiThumbAreaRect.anchorMin.Y * h);
        }

        LayoutVisuals();
    }

    /// <summary>A settings slider: a higher value gives a smaller ring.</summary>
    public void SetRadiusThumbAreaRatio(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        // A value of 0.05 gives a ratio of 0.15. From 0.2 upward the ratio is no longer positive,
        // and resetJoystickArea falls back to the transform's scale.
        radiusThumbAreaRatio = 0.2f - f;
        resetJoystickArea();
    }

    public void Disable() => SceneObject.SetActive(false);

    /// <summary>Releases the stick: no force, knob back to the centre, faded out.</summary>
    public void Reset()
    {
        // Only the drawn knob glides back; force and axis outputs drop to zero at once.
        // outputAngleRad keeps its last value.
        StartKnobReturn(timeReturnBackOrigin);
        horizontalDistance = 0f;
        outputForceGoal = 0f;
        outputForce = 0f;
        lastFingerId = -1;
        if (!isThumbAreaAlwaysVisible)
        {
            StartFade(timeFadeOutThumbArea, 0f);
        }

        // Both parts share one fade, so when the ring's fade has just started with the same target
        // this call does nothing and the ring's duration applies.
        if (!isThumbFingerAlwaysVisible)
        {
            StartFade(timeFadeOutThumbFinger, 0f);
        }

        outputXAxis = 0f;
        outputYAxis = 0f;
    }

    public override void Update()
    {
        if (Engine.Screen.Width != screenWidth || Engine.Screen.Height != screenHeight)
        {
            resetJoystickArea();
        }

        // Picks up a moved rest place, but only while the stick is free, so the centre does not
        // shift under a steering finger.
        if (hasRestPlace && lastFingerId < 0)
        {
            positionInitialThumbArea = restPlace;
        }

        var input = Input;
        if (input.TouchCount > 0)
        {
            isResetPreviously = false;
            hasTouchOnButton = false;
            for (var i = 0; i < input.TouchCount; i++)
            {
                touch = input.GetTouch(i);
                HandleTouch(touch);
            }

            // Covers a finger that vanished while others remain down. It repeats on each update
            // with only foreign touches, which is harmless because StartFade and StartKnobReturn
            // ignore repeats.
            if (!hasTouchOnButton)
            {
                Reset();
                isResetPreviously = true;
            }
        }
        else if (!isResetPreviously)
        {
            Reset();
            isResetPreviously = true;
        }

        var dt = Time.DeltaTime;
        // Offset ratio times force: with radius 100 and linear output, a finger 50 pixels right
        // gives 0.5 * 0.5 = 0.25. Past the rim the ratio exceeds 1 and the clamp holds it.
        xMagnitudeGoal = Math.Clamp(SafeRatio(horizontalDistance) * outputForce, -1f, 1f);
        yMagnitudeGoal = Math.Clamp(SafeRatio(verticallDistance) * outputForce, -1f, 1f);
        xMagnitude = PlayerMath.SmoothDamp(xMagnitude, xMagnitudeGoal, ref xVelocity, smoothTime, dt);
        yMagnitude = PlayerMath.SmoothDamp(yMagnitude, yMagnitudeGoal, ref yVelocity, smoothTime, dt);

        StepFade(dt);
        StepKnobReturn(dt);
        LayoutVisuals();
    }

    /// <summary>
    /// A free stick claims a touch inside its area, and a held one follows only its own finger,
    /// ignoring others. If that finger leaves the area, the stick is released; coming back in, it
    /// can be claimed again.
    /// </summary>
    private void HandleTouch(in Touch t)
    {
        touchPositionFinger = t.Position - touchOffset;
        isHitOnRect = areaAvailable.Contains(t.Position);
        if (isHitOnRect)
        {
            if (lastFingerId < 0)
            {
                // A finger pressing an interface control (the jump button) is that control's.
                if (Engine.Ui.IsFingerCaptured(t.FingerId))
                {
                    return;
                }

                lastFingerId = t.FingerId;
                hasTouchOnButton = true;
                if (!isThumbAreaAlwaysVisible)
                {
                    StartFade(timeFadeInThumbArea, alphaInitialThumbArea);
                }

                if (!isThumbFingerAlwaysVisible)
                {
                    StartFade(timeFadeInThumbFinger, alphaInitialThumbFinger);
                }

                // A floating ring centres itself under the finger, so landing gives no deflection
                // and steering starts with the next update. A fixed ring steers from the landing
                // point immediately.
                if (isDynamicLocation && !hasRestPlace)
                {
                    positionInitialThumbArea = touchPositionFinger;
                }
                else
                {
                    PlaceKnob(touchPositionFinger);
                }
            }
            else if (t.FingerId == lastFingerId)
            {
                hasTouchOnButton = true;
                PlaceKnob(touchPositionFinger);
            }
        }
        else if (t.FingerId == lastFingerId)
        {
            Reset();
            isResetPreviously = true;
        }
    }

    private void PlaceKnob(Vector2 p)
    {
        var c = positionInitialThumbArea;
        var r = radiusThumbArea;
        distanceBetweenTouchAndThumbCenter = Vector2.Distance(p, c);
        horizontalDistance = p.X - c.X;
        verticallDistance = p.Y - c.Y;
        // Atan2 takes x first, so straight up is 0 and directly right is pi / 2. With gamePad set
        // the angle comes from outside, while the force still follows the finger.
        outputAngleRad = gamePad ? gamePadoutputAngleRad : MathF.Atan2(p.X - c.X, p.Y - c.Y);
        if (!float.IsFinite(outputAngleRad))
        {
            outputAngleRad = 0f;
        }

        var d = distanceBetweenTouchAndThumbCenter;
        Vector2 knob;
        if (d <= r)
        {
            var k = d / r;
            // At half deflection (k = 0.5) linear gives 0.5, Cubic 0.25 and Exponential about
            // 0.38; all of them meet at 1 on the rim.
            outputForce = forceOutputType switch
            {
                OutputForceType.Cubic => k * k,
                OutputForceType.Exponential => (MathF.Exp(k) - 1f) / ECurveScale,
                _ => k,
            };
            knob = new Vector2(p.X - c.X, p.Y - c.Y);
        }
        else
        {
            // Beyond the rim the force is full and the knob stays on the circle: radius 100 and a
            // finger 150 pixels right draw it at (100, 0).
            outputForce = 1f;
            knob = new Vector2(r * MathF.Sin(outputAngleRad), r * MathF.Cos(outputAngleRad));
        }

        outputForce = Math.Clamp(float.IsFinite(outputForce) ? outputForce : 0f, 0f, 1f);
        // A return still running would overwrite the new offset in StepKnobReturn.
        returning = false;
        guiThumbFingerPixelInset = guiThumbFingerPixelInset with { X = knob.X, Y = knob.Y };
        if (transformThumbFinger is not null)
        {
            transformThumbFinger.LocalPosition = new Vector3(knob.X, knob.Y, transformThumbFinger.LocalPosition.Z);
        }

        // These are pixels, limited by the ring's radius, not values from -1 to 1;
        // FreeLookUserInput scales them by its sensitivities.
        outputXAxis = knob.X;
        outputYAxis = knob.Y;
        outputForceGoal = outputForce;
    }

    private float SafeRatio(float distance)
    {
        var v = distance / radiusThumbArea;
        return float.IsFinite(v) ? v : 0f;
    }

    private void StartFade(float duration, float target)
    {
        // Restarting a fade to the same target would reset its clock, and repeated calls would
        // keep it from finishing.
        if (fading && fadeTo == target)
        {
            return;
        }

        if (!fading && joystickColor.A == target)
        {
            return;
        }

        fading = true;
        fadeFrom = joystickColor.A;
        fadeTo = target;
        fadeDuration = duration;
        fadeElapsed = 0f;
    }

    private void StepFade(float dt)
    {
        if (!fading)
        {
            return;
        }

        fadeElapsed += dt;
        // A zero, negative or NaN duration ends the fade at once, and the last step lands exactly
        // on the target. Otherwise it is linear: from 0 to 0.25 over 0.4 seconds, 0.1 seconds
        // gives 0.0625.
        if (!(fadeDuration > 0f) || fadeElapsed > fadeDuration)
        {
            fading = false;
            ApplyAlpha(fadeTo);
            return;
        }

        ApplyAlpha(fadeFrom + (fadeElapsed / fadeDuration * (fadeTo - fadeFrom)));
    }

    private void StartKnobReturn(float duration)
    {
        // Repeated Reset calls must not restart a running return, and a centred knob has nowhere
        // to go.
        if (returning || (guiThumbFingerPixelInset.X == 0f && guiThumbFingerPixelInset.Y == 0f))
        {
            return;
        }

        returning = true;
        returnFrom = new Vector2(guiThumbFingerPixelInset.X, guiThumbFingerPixelInset.Y);
        returnDuration = duration;
        returnElapsed = 0f;
    }

    private void StepKnobReturn(float dt)
    {
        if (!returning)
        {
            return;
        }

        returnElapsed += dt;
        // Linear return: from 80 pixels over 0.2 seconds, 0.05 seconds gives k = 0.25 and an
        // offset of 60. A duration of zero centres the knob in one step.
        var k = returnDuration > 0f ? Math.Clamp(returnElapsed / returnDuration, 0f, 1f) : 1f;
        guiThumbFingerPixelInset = guiThumbFingerPixelInset with { X = returnFrom.X - (k * returnFrom.X), Y = returnFrom.Y - (k * returnFrom.Y) };
        if (returnElapsed > returnDuration || k >= 1f)
        {
            returning = false;
        }
    }

    private void ApplyAlpha(float alpha)
    {
        alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f;
        joystickColor = joystickColor with { A = alpha };
        // With a group the images stay opaque, otherwise the fade would apply twice. joystickColor
        // still stores the alpha, because StartFade reads it.
        var imageColor = fadeGroup is null ? joystickColor : joystickColor with { A = 1f };
        if (fadeGroup is not null)
        {
            fadeGroup.Alpha = alpha;
        }

        if (guiThumbAreaCanvas is not null)
        {
            guiThumbAreaCanvas.color = imageColor;
        }

        if (guiThumbFingerCanvas is not null)
        {
            guiThumbFingerCanvas.color = imageColor;
        }
    }

    /// <summary>Puts the ring at its centre with its radius, and the knob at its offset, in canvas units.</summary>
    private void LayoutVisuals()
    {
        var w = MathF.Max(1f, Engine.Screen.Width);
        var h = MathF.Max(1f, Engine.Screen.Height);
        if (guiThumbAreaRect is not null)
        {
            // Equal anchors pin the ring to one point, as a fraction of the screen that
            // resetJoystickArea later reads back.
            var anchor = new Vector2(positionInitialThumbArea.X / w, positionInitialThumbArea.Y / h);
            guiThumbAreaRect.anchorMin = anchor;
            guiThumbAreaRect.anchorMax = anchor;
            guiThumbAreaRect.pivot = new Vector2(0.5f, 0.5f);
            guiThumbAreaRect.anchoredPosition = Vector2.Zero;
            var scale = guiThumbAreaRect.Scale > 0f ? guiThumbAreaRect.Scale : 1f;
            // Diameter converted from pixels to canvas units: radius 100 at scale 2 gives a size
            // of 100.
            var size = 2f * radiusThumbArea / scale;
            guiThumbAreaRect.sizeDelta = new Vector2(size, size);
        }

        if (guiThumbFingerRect is not null)
        {
            var scale = guiThumbFingerRect.Scale > 0f ? guiThumbFingerRect.Scale : 1f;
            guiThumbFingerRect.anchoredPosition = new Vector2(guiThumbFingerPixelInset.X / scale, guiThumbFingerPixelInset.Y / scale);
        }
    }
}
