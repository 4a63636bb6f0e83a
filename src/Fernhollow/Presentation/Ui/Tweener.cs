/*
 * Animates an element's scale, position and opacity with routines that advance once per frame.
 * InitTween records the resting position, then RunAnimation picks the easing curve and starts
 * EaseTransform or EasePosition, with EaseAlpha alongside when fading in. The routines share
 * direction, delay and the clock chosen by unscaledTime, which is what keeps the movement and the
 * fade in step. InitTween has to run before an animation that relies on the component lookups or
 * the recorded position.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// Brings an interface element in with a short animation: it grows from a slightly smaller scale,
/// slides in from an offset and can fade in (and out again), along one of the easing curves.
/// The animation follows the game's time scale unless <see cref="unscaledTime"/> is set (menus that
/// show while the game is paused).
/// </summary>
public sealed class Tweener : Component
{
    public float direction = 1f;
    public EaseFunction easeType = Easing.LinearEaseNone;
    public EaseStyle easeStyle = EaseStyle.Linear;
    public bool onEnable;
    public Transform? objectTransform;
    public UiRect? rectTransform;
    public float duration = 0.25f;
    public float startScale = 0.9f;
    public float endScale = 1f;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Vector2 offset;
    public float delay;
    public bool animateUI = true;
    public bool fadeIn;
    public bool fadeOut;
    public float holdFade;
    public CanvasGroup? canvasGroup;
    public SceneObject? chain;
    public bool freezePosition;
    /// <summary>
    /// When set, OnLoad skips InitTween, so the caller has to run it before the first animation.
    /// </summary>
    public bool remote;

    /// <summary>Runs on real time, so the animation plays while the game is paused.</summary>
    public bool unscaledTime;

    public override void OnLoad()
    {
        if (!remote)
        {
            InitTween();
        }
    }

    public override void OnEnable()
    {
        if (onEnable)
        {
            direction = 1f;
            RunAnimation();
        }
    }

    /// <summary>
    /// Takes the element's current anchoredPosition as its resting place, so a call in the middle
    /// of a slide would record a halfway point. References that are already assigned are kept.
    /// </summary>
    public void InitTween()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is not null)
        {
            rectTransform ??= rect;
            startPosition = new Vector3(rect.anchoredPosition, 0f);
            endPosition = startPosition;
        }

        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
    }

    public void DoUI()
    {
        direction = 1f;
        RunAnimation();
    }

    /// <summary>
    /// Reverses the side the element comes in from, not its destination: with an offset of (0, 50)
    /// the slide starts at y - 50 instead of y + 50, and both end at endPosition.
    /// </summary>
    public void DoUIReverse()
    {
        direction = -1f;
        RunAnimation();
    }

    public void RunAnimation()
    {
        if (!animateUI)
        {
            return;
        }

        // easeStyle decides the curve: easeType is overwritten on each run, so a value assigned to
        // it by hand is lost here.
        easeType = Easing.For(easeStyle);
        var start = new Vector3(startScale);
        var end = new Vector3(endScale);
        // objectTransform takes precedence, and then only the scale is animated; the slide needs
        // objectTransform to be null and rectTransform to be set.
        if (objectTransform is not null)
        {
            objectTransform.SceneObject.SetActive(true);
            StartRoutine(EaseTransform(objectTransform, start, end, duration, easeType));
        }
        else if (rectTransform is not null)
        {
            StartRoutine(EasePosition(rectTransform, start, end, duration, easeType));
        }

        // fadeOut has no effect without fadeIn here, because the fade out is the second half of
        // EaseAlpha.
        if (fadeIn && canvasGroup is not null)
        {
            StartRoutine(EaseAlpha(canvasGroup, 0f, 1f, duration, easeType));
        }
    }

    /// <summary>Hands the animation on: shows <see cref="chain"/> and hides this object.</summary>
    public void CheckChain()
    {
        if (chain is not null)
        {
            chain.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    public IEnumerator<Wait> EaseTransform(Transform target, Vector3 start, Vector3 end, float length, EaseFunction ease)
    {
        target.LocalScale = direction < 0f ? new Vector3(2f - start.X) : start;
        if (delay > 0f)
        {
            yield return WaitFor(delay);
        }

        for (var t = 0f; t < length; t += FrameTime)
        {
            target.LocalScale = start + ((end - start) * ease(t, 0f, 1f, length));
            yield return Wait.NextFrame;
        }

        // The loop stops before t reaches length, so the exact end value is set here. With a
        // length of 0.25 and frames of 0.1 the steps are t = 0, 0.1 and 0.2. A zero length skips
        // the loop and lands here directly.
        target.LocalScale = end;
    }

    public IEnumerator<Wait> EasePosition(UiRect rect, Vector3 start, Vector3 end, float length, EaseFunction ease)
    {
        var scaled = rect.Transform;
        var from = new Vector2(startPosition.X + (offset.X * direction), startPosition.Y + (offset.Y * direction));
        var to = new Vector2(endPosition.X, endPosition.Y);
        scaled.LocalScale = direction < 0f ? new Vector3(2f - start.X) : start;
        if (!freezePosition)
        {
            // Moved before the delay, so the element waits at its offset instead of resting in
            // place and then jumping away.
            rect.anchoredPosition = from;
        }

        if (delay > 0f)
        {
            yield return WaitFor(delay);
        }

        for (var t = 0f; t < length; t += FrameTime)
        {
            var k = ease(t, 0f, 1f, length);
            scaled.LocalScale = start + ((end - start) * k);
            if (!freezePosition)
            {
                rect.anchoredPosition = from + ((to - from) * k);
            }

            yield return Wait.NextFrame;
        }

        scaled.LocalScale = end;
        if (!freezePosition)
        {
            rect.anchoredPosition = to;
        }
    }

    public IEnumerator<Wait> EaseAlpha(CanvasGroup group, float start, float end, float length, EaseFunction ease)
    {
        group.Alpha = direction < 0f ? 2f - start : start;
        if (delay > 0f)
        {
            yield return WaitFor(delay);
        }

        for (var t = 0f; t < length; t += FrameTime)
        {
            group.Alpha = start + ((end - start) * ease(t, 0f, 1f, length));
            yield return Wait.NextFrame;
        }

        group.Alpha = end;
        // With fadeOut the whole run takes delay + length + holdFade + length: no delay, 0.25 and
        // a hold of 1 give about 1.5 seconds.
        if (!fadeOut)
        {
            yield break;
        }

        if (holdFade > 0f)
        {
            yield return WaitFor(holdFade);
        }

        for (var t = 0f; t < length; t += FrameTime)
        {
            group.Alpha = end + ((start - end) * ease(t, 0f, 1f, length));
            yield return Wait.NextFrame;
        }

        group.Alpha = start;
    }

    private float FrameTime => unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>
    /// Uses the same clock as FrameTime; a scaled wait would hold up a menu's animation at its
    /// delay while the game is paused.
    /// </summary>
    private Wait WaitFor(float seconds) => unscaledTime ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds);
}
