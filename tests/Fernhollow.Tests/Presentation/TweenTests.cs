/*
 * Checks the easing curves as plain functions of time, start, change and duration, then the UI
 * components: Tweener scales, fades and slides a panel, FadeUI runs a timed fade, and UIHelper
 * switches groups of elements. The animated tests get their scene from Panel, which fixes the
 * frame length and leaves the panel inactive, so each test decides when it appears. They then step
 * a counted number of frames, and the expected values follow from that count times the frame
 * length.
 */
using System.Numerics;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;

namespace Fernhollow.Tests.Presentation;

public sealed class TweenTests
{
    /// <summary>
    /// Each row gives a style, the share of the duration that has passed, and the eased value on a
    /// 0 to 1 scale. QuadEaseInOut at a quarter gives 2 × 0.25² = 0.125; CubicEaseInOut at three
    /// quarters gives 1 − 4 × 0.25³ = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(EaseStyle.Linear, 0.5f, 0.5f)]
    [InlineData(EaseStyle.QuadEaseIn, 0.5f, 0.25f)]
    [InlineData(EaseStyle.QuadEaseOut, 0.5f, 0.75f)]
    [InlineData(EaseStyle.QuadEaseInOut, 0.25f, 0.125f)]
    [InlineData(EaseStyle.CubicEaseIn, 0.5f, 0.125f)]
    [InlineData(EaseStyle.CubicEaseInOut, 0.75f, 0.9375f)]
    [InlineData(EaseStyle.QuartEaseOut, 0.5f, 0.9375f)]
    [InlineData(EaseStyle.QuintEaseIn, 0.5f, 0.03125f)]
    [InlineData(EaseStyle.StrongEaseOut, 0.5f, 0.96875f)]
    [InlineData(EaseStyle.SineEaseIn, 0.5f, 0.29289f)]
    [InlineData(EaseStyle.SineEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseStyle.CircleEaseOut, 0.5f, 0.86603f)]
    [InlineData(EaseStyle.CircleEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseStyle.ExpoEaseIn, 1f, 0.999f)] // the curve itself stops short of 1
    [InlineData(EaseStyle.ExpoEaseOut, 1f, 1f)]
    [InlineData(EaseStyle.ExpoEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseStyle.BackEaseIn, 0.5f, -0.0876975f)] // back dips below the start
    [InlineData(EaseStyle.BackEaseOut, 0.8f, 1.0461f)] // and overshoots the end
    [InlineData(EaseStyle.BackEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseStyle.BounceEaseOut, 0.5f, 0.765625f)]
    [InlineData(EaseStyle.BounceEaseIn, 0.5f, 0.234375f)]
    [InlineData(EaseStyle.BounceEaseInOut, 0.5f, 0.5f)]
    [InlineData(EaseStyle.ElasticEaseOut, 0f, 0f)]
    [InlineData(EaseStyle.ElasticEaseOut, 1f, 1f)]
    [InlineData(EaseStyle.ElasticEaseOut, 0.2f, 1.125f)] // elastic overshoots too
    [InlineData(EaseStyle.ElasticEaseIn, 1f, 1f)]
    [InlineData(EaseStyle.ElasticEaseInOut, 1f, 1f)]
    [InlineData((EaseStyle)37, 0.5f, 0.765625f)] // past the table: bounce out
    public void EasingCurvesHitTheirKnownValues(EaseStyle style, float fraction, float expected)
    {
        // A duration other than 1 catches a curve that forgets to divide by it: fraction 0.5 is
        // passed as time 0.2 out of 0.4.
        const float d = 0.4f;
        Assert.Equal(expected, Easing.For(style)(fraction * d, 0f, 1f, d), 3);
    }

    [Fact]
    public void EveryStyleStartsAtZeroAndEndsNearOne()
    {
        // Styles 0 to 36 are the table; 37 already takes the bounce-out fallback tested above.
        for (var style = 0; style <= 36; style++)
        {
            var ease = Easing.For((EaseStyle)style);
            Assert.Equal(0f, ease(0f, 0f, 1f, 0.25f), 3);
            // Two decimals instead of three, because ExpoEaseIn ends at 0.999, which passes as 1
            // only at the coarser rounding.
            Assert.Equal(1f, ease(0.25f, 0f, 1f, 0.25f), 2);
        }
    }

    [Fact]
    public void ElasticEndsAreExactWhateverThePeriod()
    {
        // The comparisons below take no precision, so for each period the ends must be exactly 0
        // and 1; even a tiny rounding error from the sine would fail.
        foreach (var p in new[] { 0.05f, 0.3f, 1.7f })
        {
            Assert.Equal(0f, Easing.ElasticEaseOutFull(0f, 0f, 1f, 1f, 0f, p));
            Assert.Equal(1f, Easing.ElasticEaseOutFull(1f, 0f, 1f, 1f, 0f, p));
        }
    }

    /// <summary>
    /// Builds a 200 by 100 panel resting at (40, 10) under a canvas. It comes back inactive so that
    /// a component set to run on enable starts at the caller's SetActive, and the caller has to
    /// dispose the host.
    /// </summary>
    private static (TestHost Host, SceneObject Panel) Panel(float frameSeconds)
    {
        var host = new TestHost();
        host.Backend.FrameSeconds = frameSeconds;
        SceneObject panel = null!;
        host.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            panel = scene.CreateObject("Panel", canvas);
            panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 10), new Vector2(200, 100));
            panel.AddComponent<CanvasGroup>();
            panel.SetActive(false);
        });
        return (host, panel);
    }

    /// <summary>
    /// At 80 frames a second, 10 steps are 0.125 s and 20 steps 0.25 s, so the values checked are
    /// the halfway point and the end of the tween.
    /// </summary>
    [Fact]
    public void ThePanelGrowsLinearlyAndLandsExactlyOnFullSize()
    {
        var (host, panel) = Panel(1f / 80f);
        using var _ = host;
        // Added while the panel is inactive, so both flags are set before activation triggers the
        // tween.
        panel.AddComponent<Tweener>(t =>
        {
            t.onEnable = true;
            t.fadeIn = true;
        });
        panel.SetActive(true);
        // The starting scale is in place on activation, before any frame is stepped, so the panel
        // never shows at full size first.
        Assert.Equal(0.9f, panel.Transform.LocalScale.X, 4);
        host.Step(10);
        Assert.Equal(0.95f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, panel.GetComponent<CanvasGroup>()!.Alpha, 3);
        host.Step(10);
        // Exact equality: the last frame has to land on the target, not merely near it.
        Assert.Equal(1f, panel.Transform.LocalScale.X);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);

        // The layout follows the scale: at 0.9 the panel is 10 % smaller on screen.
        var rect = panel.GetComponent<UiRect>()!;
        Assert.Equal(200f, rect.ScreenRect.Width, 1);
    }

    /// <summary>
    /// The resting x is 40 and the offset 200, so the forward slide starts at 40 + 200 = 240 and
    /// the reverse one at 40 − 200 = −160. The sign of direction only picks which method is called.
    /// </summary>
    [Theory]
    [InlineData(1f, 240f)]
    [InlineData(-1f, -160f)]
    public void TheSlideStartsOnTheOffsetSideItsDirectionSays(float direction, float startX)
    {
        var (host, panel) = Panel(1f / 60f);
        using var _ = host;
        panel.SetActive(true);
        var tween = panel.AddComponent<Tweener>(t => t.offset = new Vector2(200, 0));
        if (direction > 0)
        {
            tween.DoUI();
        }
        else
        {
            tween.DoUIReverse();
        }

        Assert.Equal(startX, panel.GetComponent<UiRect>()!.anchoredPosition.X, 3);
        host.Step(20);
        Assert.Equal(40f, panel.GetComponent<UiRect>()!.anchoredPosition.X);
    }

    /// <summary>
    /// With frames of 0.25 s a 3 s fade takes 12 steps: after 11 the alpha is 1 − 11/12 = 1/12 and
    /// the group is still active, and the twelfth brings both zero and the hiding.
    /// </summary>
    [Fact]
    public void AFadeOutReachesZeroOnTheFrameItsTimeIsUpAndOnlyThenHidesItsGroup()
    {
        var (host, panel) = Panel(0.25f);
        using var _ = host;
        var group = panel.GetComponent<CanvasGroup>()!;
        SceneObject owner = null!, next = null!;
        owner = host.Scene.CreateObject("Fader");
        next = host.Scene.CreateObject("Next");
        next.SetActive(false);
        // The owner is switched off before FadeUI is added, so the fade starts at the later
        // SetActive and the step count begins from a known frame.
        owner.SetActive(false);
        panel.SetActive(true);
        owner.AddComponent<FadeUI>(f =>
        {
            f.fadeCanvasGroup = group;
            f.fadeTime = 3f;
            f.fadeOut = true;
            f.disableCanvasOnEnd = true;
            f.chain = next;
        });
        owner.SetActive(true);
        Assert.Equal(1f, group.Alpha);
        host.Step(11);
        Assert.Equal(1f / 12f, group.Alpha, 4);
        Assert.True(panel.ActiveSelf);
        host.Step();
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.ActiveSelf);
        Assert.True(owner.ActiveSelf); // only the faded group goes
        Assert.True(next.ActiveSelf);
    }

    /// <summary>
    /// The groups show when on and reverse differ: on with reverse gives alpha 0, off with reverse
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 1f)]
    public void UIHelperShowsOrHidesItsGroups(bool on, bool reverse, float alpha)
    {
        using var host = new TestHost();
        CanvasGroup a = null!, b = null!;
        UIHelper helper = null!;
        host.Load(scene =>
        {
            a = scene.CreateObject("a").AddComponent<CanvasGroup>();
            b = scene.CreateObject("b").AddComponent<CanvasGroup>();
            helper = scene.CreateObject("helper").AddComponent<UIHelper>(h =>
            {
                h.canvasGroup = [a, b];
                h.reverse = reverse;
            });
        });
        helper.ToggleCanvasGroupAlpha(on);
        Assert.Equal(alpha, a.Alpha);
        Assert.Equal(alpha, b.Alpha);
    }
}
