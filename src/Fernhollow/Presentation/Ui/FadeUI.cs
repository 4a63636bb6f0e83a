using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Ui;

/// <summary>
/// Fades a canvas group in or out over <see cref="fadeTime"/> seconds when shown; at the end of a
/// fade-out it can hide the group, hide itself and show the next object.
/// </summary>
public sealed class FadeUI : Component
{
    public CanvasGroup? fadeCanvasGroup;
    public float fadeTime = 3f;
    public bool fadeOut;
    public bool fadeIn;
    public bool disableOnEnd;
    public bool disableCanvasOnEnd;
    public SceneObject? chain;

    /// <summary>Runs on real time (a fade over a paused game, or between scenes).</summary>
    public bool unscaledTime;

    public override void OnEnable()
    {
        if (fadeCanvasGroup is null)
        {
            return;
        }

        if (fadeOut)
        {
            fadeCanvasGroup.Alpha = 1f;
            StartRoutine(Fade(1f, 0f, endActions: true));
        }

        if (fadeIn)
        {
            fadeCanvasGroup.Alpha = 0f;
            StartRoutine(Fade(0f, 1f, endActions: false));
        }
    }

    private IEnumerator<Wait> Fade(float from, float to, bool endActions)
    {
        var group = fadeCanvasGroup!;
        var t = 0f;
        while (t < fadeTime)
        {
            yield return Wait.NextFrame;
            t += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var k = fadeTime > 0f ? Math.Clamp(t / fadeTime, 0f, 1f) : 1f;
            group.Alpha = from + ((to - from) * k);
        }

        group.Alpha = to;
        if (!endActions)
        {
            yield break;
        }

        if (disableCanvasOnEnd)
        {
            group.SceneObject.SetActive(false);
        }

        if (disableOnEnd)
        {
            SceneObject.SetActive(false);
        }

        chain?.SetActive(true);
    }
}
