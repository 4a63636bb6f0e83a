/*
 * Checks dragging by building one button on a 1280 by 720 screen, moving a simulated finger over
 * it and reading back both its pivot and its cookies. Build makes the scene and runs the first
 * step, by which time a stored place has been read; DragTo plays the touch one step at a time, and
 * Pivot gives the result in screen pixels. Cookie values are offsets from the bottom right anchor,
 * while touches are screen positions, so x differs by 1280 between the two.
 */
using System.Numerics;
using Fernhollow.Host.Store;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Presentation;

/// <summary>Dragging on-screen controls: margins, saved places, the switch and the reset.</summary>
public sealed class DragTests
{
    /// <summary>
    /// Serves both as the scene object's name and as the argument to CookieKeys, so the two must
    /// stay the same for the stored keys to be found.
    /// </summary>
    private const string Name = "Jump";

    // A 100 by 100 button anchored bottom right, its pivot 200 by 150 pixels in from the corner.
    private static readonly Vector2 Designed = new(-200f, 150f);

    private static (TestHost Host, DragManager Manager, SimpleDrag Drag, Button Button) Build(CookieStore? store = null, bool allowed = true)
    {
        var host = new TestHost(store);
        DragManager manager = null!;
        SimpleDrag drag = null!;
        Button button = null!;
        host.Load(scene =>
        {
            // The manager is created before the button because SimpleDrag is handed a reference to
            // it while being added.
            manager = scene.CreateObject("Drag Manager").AddComponent<DragManager>(m => m.draggableButtons = allowed);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateObject(Name, canvas);
            obj.AddComponent<UiRect>().Place(new Vector2(1f, 0f), Designed, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
            obj.AddComponent<UiImage>();
            button = obj.AddComponent<Button>();
            drag = obj.AddComponent<SimpleDrag>(d => d.dragManager = manager);
        });
        host.Step();
        return (host, manager, drag, button);
    }

    /// <summary>
    /// The rectangle's centre equals the pivot only because Build places the control with a pivot
    /// of 0.5 by 0.5.
    /// </summary>
    private static Vector2 Pivot(SimpleDrag drag)
    {
        var r = drag.rec!.ScreenRect;
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    private static void DragTo(TestHost host, SimpleDrag drag, params Vector2[] points)
    {
        // The touch starts on the pivot, so the finger has no offset and the control's pivot
        // should land on the points themselves.
        host.Backend.TouchBegin(3, Pivot(drag));
        host.Step();
        foreach (var p in points)
        {
            // Each point gets its own step and so arrives as a separate drag event. The order and
            // number of points matter, since the stored place trails the shown one by an event.
            host.Backend.TouchMove(3, p);
            host.Step();
        }

        host.Backend.TouchEnd(3);
        host.Step();
    }

    [Fact]
    public void ADragToTheCornerStopsAtTheMarginAndThePlaceComesBackNextTimeOneEventBehind()
    {
        var store = CookieStore.InMemory();
        var (host, _, drag, _) = Build(store);
        using (host)
        {
            // The anchor is the bottom right corner, so 1280 - 200 gives x = 1080, and y = 150 is
            // measured upwards from the bottom edge.
            Assert.Equal(new Vector2(1080f, 150f), Pivot(drag));
            DragTo(host, drag, new Vector2(900f, 400f), new Vector2(1279f, 1f), new Vector2(1280f, 0f));
            host.Step();

            // The last events both clamp to the corner 64 pixels in; the stored place is the one before it.
            Assert.Equal(new Vector2(1216f, 64f), Pivot(drag));
            // The pivot stops at x = 1280 - 64 = 1216, which is -64 from the right edge.
            Assert.Equal(-64f, store.GetFloat(CookieKeys.DraggedX(Name)));
            Assert.Equal(64f, store.GetFloat(CookieKeys.DraggedY(Name)));
        }

        var (again, _, restored, _) = Build(store);
        // Build returns the host inside a tuple, so it is handed to a using local to be disposed
        // when the test ends.
        using var _ = again;
        again.Step();
        Assert.Equal(new Vector2(-64f, 64f), restored.rec!.anchoredPosition);
    }

    [Fact]
    public void WhileMovingIsOffADragDoesNothingAndStoresNothingAndATapStillPresses()
    {
        var (host, manager, drag, button) = Build(allowed: false);
        using var _ = host;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        DragTo(host, drag, new Vector2(600f, 300f), new Vector2(500f, 300f));
        Assert.Equal(Designed, drag.rec!.anchoredPosition);
        Assert.False(host.Store.HasKey(CookieKeys.DraggedX(Name)));

        host.Tap(drag.SceneObject);
        // One click in total also shows that the ignored drag before the tap did not count as a
        // press.
        Assert.Equal(1, clicks);

        // Allowed again, the drag moves the control, and letting go on it is no press.
        manager.DraggableButtons(true);
        DragTo(host, drag, new Vector2(600f, 300f), new Vector2(500f, 300f));
        Assert.Equal(new Vector2(500f, 300f), Pivot(drag));
        // The finger lifts over the button, because the button followed it, and still the count
        // stays at 1.
        Assert.Equal(1, clicks);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// Both rows are needed: rounding halves up would turn 12.5 into 13, and cutting off the
    /// fraction would turn 13.5 into 13.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12f)]
    [InlineData(13.5f, 14f)]
    public void AStoredPlaceIsRoundedHalvesToEven(float recorded, float stored)
    {
        var (host, _, drag, _) = Build();
        using var _ = host;
        drag.currentX = recorded;
        drag.currentY = recorded;
        drag.SetPosition();

        Assert.Equal(stored, host.Store.GetFloat(CookieKeys.DraggedX(Name)));
        Assert.Equal(stored, host.Store.GetFloat(CookieKeys.DraggedY(Name)));
    }

    [Fact]
    public void OnlyAnXCookieOrResetPositionsPutsTheControlBackAndForgetsBothKeys()
    {
        var store = CookieStore.InMemory();
        // Half a place is treated as none: with no Y beside it, the X of -500 is ignored and its
        // key removed during Build.
        store.SetFloat(CookieKeys.DraggedX(Name), -500f);
        var (host, manager, drag, _) = Build(store);
        using (host)
        {
            Assert.Equal(Designed, drag.rec!.anchoredPosition);
            Assert.False(store.HasKey(CookieKeys.DraggedX(Name)));

            DragTo(host, drag, new Vector2(600f, 300f), new Vector2(500f, 300f));
            Assert.True(store.HasKey(CookieKeys.DraggedY(Name)));
            manager.ResetPositions();
            Assert.Equal(Designed, drag.rec.anchoredPosition);
            Assert.False(store.HasKey(CookieKeys.DraggedX(Name)) || store.HasKey(CookieKeys.DraggedY(Name)));
        }
    }

    [Fact]
    public void AStoredPlaceOffScreenIsBroughtInsideTheMargins()
    {
        var store = CookieStore.InMemory();
        store.SetFloat(CookieKeys.DraggedX(Name), 5000f);
        store.SetFloat(CookieKeys.DraggedY(Name), -5000f);
        var (host, _, drag, _) = Build(store);
        using var _ = host;
        host.Step();

        // Unclamped, the stored pair would put the pivot at x = 6280 and y = -5000; each axis is
        // pulled to its nearest margin.
        Assert.Equal(new Vector2(1216f, 64f), Pivot(drag));
    }
}
