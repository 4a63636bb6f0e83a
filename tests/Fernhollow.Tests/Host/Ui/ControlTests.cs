/*
 * Checks how sliders, toggles and buttons respond to assigned values and to touches. Each test
 * builds its scene in a callback given to a fresh TestHost, and the controls made there are kept
 * in locals for later use. Touch tests step the host once after loading, before asking where a
 * control lies, and again after each touch event they send by hand. Results are gathered through
 * listeners that append to a list or raise a counter.
 */
using System.Numerics;
using Fernhollow.Host.Ui;

namespace Fernhollow.Tests.Host.Ui;

public sealed class ControlTests
{
    /// <summary>
    /// The listener is added after Configure, so the list holds only what the assignments below
    /// cause. Five assignments leave just two events, because a value that is unchanged after
    /// rounding, a NaN and a silent set must all stay quiet.
    /// </summary>
    [Fact]
    public void ASliderClampsRoundsAndFiresOnlyOnRealChanges()
    {
        using var host = new TestHost();
        Slider slider = null!;
        host.Load(scene => slider = scene.CreateObject("S").AddComponent<Slider>());
        slider.Configure(0f, 10f, 5f, whole: true);
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.Value = 5.2f;      // rounds to 5: no change
        slider.Value = 7.5f;      // halves to even: 8
        slider.Value = 99f;       // clamped: 10
        slider.Value = float.NaN; // ignored
        slider.SetValueWithoutNotify(3f);
        Assert.Equal([8f, 10f], seen);
        Assert.Equal(3f, slider.Value);
    }

    /// <summary>
    /// No step is taken between the assignments and the checks, so the group has to switch the
    /// other toggle off within the setter itself.
    /// </summary>
    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        using var host = new TestHost();
        Toggle a = null!, b = null!;
        host.Load(scene =>
        {
            var group = scene.CreateObject("G").AddComponent<ToggleGroup>();
            a = scene.CreateObject("A").AddComponent<Toggle>();
            b = scene.CreateObject("B").AddComponent<Toggle>();
            a.Group = group;
            b.Group = group;
        });
        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    /// <summary>
    /// Both buttons have the same place and size, so only drawing order decides which one is hit.
    /// The one created later counts as being on top.
    /// </summary>
    [Fact]
    public void ATapReachesOnlyTheControlDrawnOnTop()
    {
        using var host = new TestHost();
        var clicks = new List<string>();
        host.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var name in new[] { "Under", "Over" })
            {
                var obj = scene.CreateObject(name, canvas);
                obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
                obj.AddComponent<UiImage>();
                // Each pass of the loop has its own name variable, so each listener records its
                // own button.
                obj.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
            }
        });
        host.Step();
        host.Tap("Over");
        Assert.Equal(["Over"], clicks);

        // A group that blocks nothing lets the finger through to what is underneath.
        host.Object("Over").AddComponent<CanvasGroup>().blocksRaycasts = false;
        host.Step();
        // The tap lands on the same spot as before, and Over is still there, so only its changed
        // group can let Under receive the click.
        host.Tap("Under");
        Assert.Equal(["Over", "Under"], clicks);
    }

    /// <summary>
    /// Press and release are sent separately, with the finger dragged off in between. Lifting it
    /// elsewhere must cancel the click, which lets a user back out of a press.
    /// </summary>
    [Fact]
    public void AClickNeedsTheFingerLiftedOverTheSameControl()
    {
        using var host = new TestHost();
        var clicks = 0;
        host.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateObject("Button", canvas);
            obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            obj.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        host.Step();
        var center = host.CenterOf(host.Object("Button"));
        host.Backend.TouchBegin(1, center);
        host.Step();
        // The button reaches 50 units either side of its centre, so a move of 300 ends well clear
        // of it.
        host.Backend.TouchMove(1, center + new Vector2(300, 0));
        host.Step();
        host.Backend.TouchEnd(1);
        host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndLiftingFiresPointerUp()
    {
        using var host = new TestHost();
        Slider slider = null!;
        var ups = 0;
        host.Load(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateObject("Slider", canvas);
            obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            slider = obj.AddComponent<Slider>();
            slider.Configure(0f, 1f, 0.5f);
            // The dispatcher sits on the same object as the slider, so this also shows that one
            // touch can serve both.
            obj.AddComponent<PointerEventDispatcher>().Add(PointerEventType.PointerUp, () => ups++);
        });
        host.Step();
        var rect = host.Object("Slider").GetComponent<UiRect>()!.ScreenRect;
        // Pressing a quarter of the way along must move the value at once, from 0.5 to 0.25,
        // without any drag.
        host.Backend.TouchBegin(2, new Vector2(rect.X + (rect.Width * 0.25f), rect.Center.Y));
        host.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        // The finger goes 50 past the right end, so the slider must keep following it outside its
        // own rectangle and hold the value at its maximum.
        host.Backend.TouchMove(2, new Vector2(rect.Right + 50, rect.Center.Y));
        host.Step();
        Assert.Equal(1f, slider.Value, 3);
        // Leaving the rectangle does not count as lifting, so the event may fire only after the
        // release below.
        Assert.Equal(0, ups);
        host.Release(2);
        Assert.Equal(1, ups);
    }
}
