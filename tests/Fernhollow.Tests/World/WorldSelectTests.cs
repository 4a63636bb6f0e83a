/*
 * Drives the world selection screen as a player would and checks the number, name, star and light
 * it shows against the store. Each test fills the store, loads the scene through SelectScreen,
 * then calls WorldSelect.AdjustSeed or presses the buttons. World numbers run from 1 to 500, and a
 * step writes the new number to the store, where the world scene picks it up. Other tests follow
 * the way into a world and back, deletion of the stored data, and quitting.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.Scenes;
using Fernhollow.Settings;
using Fernhollow.World;

namespace Fernhollow.Tests.World;

public sealed class WorldSelectTests
{
    /// <summary>
    /// The callback runs before the scene loads, because the screen takes its first number from the
    /// store. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost SelectScreen(Action<TestHost>? before = null)
    {
        var host = new TestHost(withGameScenes: true);
        before?.Invoke(host);
        host.LoadGameScene(SceneNames.Select);
        host.Step();
        return host;
    }

    private static string Shown(TestHost host) => host.Get<Label>("World Number").text;

    /// <summary>
    /// A flash is expected only when the new number lies strictly between 1 and 500: 250 to 251
    /// flashes, while 499 to 500 and 2 to 1 do not.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1, false)]   // below the bound stays at 1, no flash
    [InlineData(499, 1, 500, false)] // reaching the bound does not flash
    [InlineData(250, 1, 251, true)]
    [InlineData(2, -1, 1, false)]
    public void AStepIsClampedToTheBoundsAndFlashesOnlyInside(int from, int step, int to, bool flashes)
    {
        using var host = SelectScreen(h => h.Store.SetInt(CookieKeys.WorldSeed, from));
        var light = host.Get<Light>("Select Light");
        var before = light.Intensity;
        host.Get<WorldSelect>("World Select").AdjustSeed(step);
        Assert.Equal(to, host.Store.GetInt(CookieKeys.WorldSeed));
        Assert.Equal(to.ToString(), Shown(host));
        // Read with no frame run since the step, so the light must brighten within AdjustSeed
        // itself.
        Assert.Equal(flashes, light.Intensity > before);
    }

    /// <summary>
    /// Loading clamps only what is shown: with 9999 stored the label reads 500 and the store still
    /// holds 9999.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(9999, "500")]
    public void AStoredNumberOutOfBoundsShowsClampedButIsNotRewritten(int stored, string shown)
    {
        using var host = SelectScreen(h => h.Store.SetInt(CookieKeys.WorldSeed, stored));
        Assert.Equal(shown, Shown(host));
        Assert.Equal(stored, host.Store.GetInt(CookieKeys.WorldSeed));
    }

    [Fact]
    public void HoldingTheStepButtonRepeatsEverFasterDownToEverySixFrames()
    {
        using var host = SelectScreen();
        var select = host.Get<WorldSelect>("World Select");
        var changes = new List<int>();
        var frame = 0;
        // The listener captures the variable frame, not its value, so each change is recorded with
        // the frame the loop has reached; the press itself is recorded as 0.
        select.seedShown.AddListener(_ => changes.Add(frame));

        host.PressDown(host.Object("Step Up"));
        Assert.Equal("2", Shown(host)); // the press itself steps once
        // Shrinking from 30 to 6 frames takes 30 + (30 + 29 + ... + 6) = 480 frames, so 600 leave
        // room for several gaps at the shortest length. The number stays far below 500, where the
        // bound would stop the changes.
        for (frame = 1; frame <= 600; frame++)
        {
            host.Step();
        }

        host.Release();
        var afterRelease = Shown(host);
        // Sixty frames are ten times the shortest gap, so a repeat still running after the release
        // would show.
        host.Step(60);
        Assert.Equal(afterRelease, Shown(host));

        var gaps = new List<int>();
        for (var i = 1; i < changes.Count; i++)
        {
            gaps.Add(changes[i] - changes[i - 1]);
        }

        // The first repeat comes on the (delayTime + 1)th frame counting the press frame itself,
        // each later one a frame sooner, never closer than 6 frames.
        Assert.Equal(30, gaps[0]);
        Assert.Equal(30, gaps[1]);
        // Changes fall on frames 0, 30, 60 and 89, so the third gap is the first to be shorter.
        Assert.Equal(29, gaps[2]);
        Assert.All(gaps, g => Assert.InRange(g, 6, 30));
        Assert.Equal(6, gaps[^1]);
        Assert.Equal(6, gaps[^2]);
    }

    [Fact]
    public void TheStarShowsForVisitedWorldsOnly()
    {
        using var host = SelectScreen(h =>
        {
            h.Store.SetInt(CookieKeys.WorldSeed, 4);
            h.Store.SetInt(CookieKeys.Visited(5), 1);
        });
        var select = host.Get<WorldSelect>("World Select");
        var star = host.Object("World Star");
        // Steps from 4 to 5, which is marked visited; the next step reaches 6, which is not, so
        // the star must also go out again.
        select.AdjustSeed(1);
        Assert.True(star.ActiveSelf);
        select.AdjustSeed(1);
        Assert.False(star.ActiveSelf);
        Assert.Contains("0", host.Log.Lines);
    }

    [Fact]
    public void TheNameFollowsTheNumber()
    {
        using var host = SelectScreen(h => h.Store.SetInt(CookieKeys.WorldSeed, 10));
        var name = host.Get<Label>("World Name");
        var first = name.text;
        Assert.Equal(3, first.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        host.Get<WorldSelect>("World Select").AdjustSeed(1);
        // Compares two neighbouring worlds only; it does not show that names are unique.
        Assert.NotEqual(first, name.text);
    }

    [Fact]
    public void DeletingEverythingEmptiesTheStoreAndShowsWorldOne()
    {
        // World 1 is marked visited on purpose: the screen falls back to world 1 after the
        // deletion, and its star must be gone too.
        using var host = SelectScreen(h =>
        {
            h.Store.SetInt(CookieKeys.WorldSeed, 7);
            h.Store.SetInt(CookieKeys.Visited(1), 1);
            h.Store.SetFloat("fogdensity", 0.3f);
        });
        host.Tap("Delete All Button");
        Assert.True(host.Object("Delete Confirmation").ActiveSelf);
        host.Tap("Delete Cancel");
        // Cancelling keeps all three entries, and the exact count also shows that loading the
        // screen added none.
        Assert.Equal(3, host.Store.Count);

        host.Tap("Delete All Button");
        host.Tap("Delete Confirm");
        // Zero entries means that showing world 1 again must not write the number back to the
        // store.
        Assert.Equal(0, host.Store.Count);
        Assert.False(host.Object("Delete Confirmation").ActiveSelf);
        Assert.Equal("1", Shown(host));
        Assert.False(host.Object("World Star").ActiveSelf);
    }

    [Fact]
    public void StartLoadsTheWorldSceneWhichMarksTheWorldVisited()
    {
        using var host = SelectScreen(h => h.Store.SetInt(CookieKeys.WorldSeed, 17));
        host.Tap("Start Button");
        Assert.Equal(SceneNames.World, host.Scene.Name);
        // The scene is already loaded after the tap; the visited mark and the label are checked
        // once a frame has run.
        host.Step();
        Assert.Equal(1, host.Store.GetInt(CookieKeys.Visited(17)));
        Assert.Equal("World 17", host.Get<Label>("World Number Text").text);

        // Esc pauses the world; the pause menu's Worlds button goes back to the selection.
        host.Backend.KeyDown("escape");
        host.Step();
        Assert.Equal(SceneNames.World, host.Scene.Name);
        host.Step(30);
        host.Tap("Pause Worlds");
        Assert.Equal(SceneNames.Select, host.Scene.Name);
        // The time scale belongs to the engine, not the scene, so a changed value would carry over
        // to the selection screen.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.Step();
        Assert.Equal("17", Shown(host));
    }

    /// <summary>
    /// Here Escape asks the engine to quit, whereas in the world scene the same key keeps the scene
    /// loaded.
    /// </summary>
    [Fact]
    public void EscapeOnTheSelectionScreenQuits()
    {
        using var host = SelectScreen();
        host.Backend.KeyDown("escape");
        host.Step();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void TheLightFallsBackToItsMinimumAfterAFlash()
    {
        using var host = SelectScreen(h => h.Store.SetInt(CookieKeys.WorldSeed, 100));
        var tween = host.Get<TweenLight>("Select Light");
        host.Get<WorldSelect>("World Select").AdjustSeed(1);
        // World 101 is inside the bounds, so the flash fires, and the light stands at its maximum
        // before any frame runs. After 120 frames it must rest exactly on the minimum.
        Assert.Equal(tween.maxIntensity, tween.light!.Intensity);
        host.Step(120);
        Assert.Equal(tween.minIntensity, tween.light.Intensity);
    }
}
