/*
 * Checks the resolution levels, the readout text, the choice of graphics profile and the detection
 * of software renderers. The Ladder helper loads a scene with a resolution manager, a dynamic
 * resolution component and a label on a backend of a chosen size; the tests then change level or
 * window size and compare the render size with a fraction of the native one. The profile test
 * builds its own scene of four competing profiles, and the renderer test needs no host.
 */
using Fernhollow.Host.Platform;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Resolution;
using Fernhollow.Settings;

namespace Fernhollow.Tests.Presentation;

/// <summary>The resolution ladder, its readouts and the graphics profiles.</summary>
public sealed class ResolutionTests
{
    /// <summary>
    /// The backend gets its size before the load, so the scene comes up with that window; after the
    /// step, the stored native size equals it. The host is returned undisposed, so each caller must
    /// take it over with a using.
    /// </summary>
    private static (TestHost Host, ResolutionManager Ladder, DynamicResolution Dynamic, Label Readout) Ladder(int width = 1920, int height = 1080)
    {
        var host = new TestHost();
        host.Backend.Width = width;
        host.Backend.Height = height;
        ResolutionManager ladder = null!;
        DynamicResolution dynamic = null!;
        Label readout = null!;
        host.Load(scene =>
        {
            scene.CreateObject("Get Resolution").AddComponent<GetResolution>();
            dynamic = scene.CreateObject("Dynamic").AddComponent<DynamicResolution>(d => d.StaticResolution = true);
            readout = scene.CreateObject("Readout").AddComponent<Label>();
            ladder = scene.CreateObject("Ladder").AddComponent<ResolutionManager>(r =>
            {
                r.dynamicResolution = dynamic;
                r.resolutionText = readout;
                r.deviceName = "High";
            });
        });
        host.Step();
        return (host, ladder, dynamic, readout);
    }

    /// <summary>
    /// The fractions of 1920 x 1080 are 0.375, 0.5, 0.6, 0.75 and 1: level 3, for example, gives
    /// 1920 x 0.6 = 1152 and 1080 x 0.6 = 648.
    /// </summary>
    [Theory]
    [InlineData(1, 720, 405)]
    [InlineData(2, 960, 540)]
    [InlineData(3, 1152, 648)]
    [InlineData(4, 1440, 810)]
    [InlineData(5, 1920, 1080)]
    public void EachLevelIsItsFractionOfTheNativeSizeAndBecomesTheDynamicCeiling(int level, int width, int height)
    {
        var (host, ladder, dynamic, readout) = Ladder();
        using var _ = host;
        // Listed in level order, so level - 1 picks the matching setter; a reordering would test
        // the wrong level.
        Action<bool>[] toggles = [ladder.SetLowResBool, ladder.SetMedResBool, ladder.SetHighResBool, ladder.SetExtraHighResBool, ladder.SetUltraResBool];
        // Starting from the full size lets the next check show that a toggle called with false
        // changes nothing, since levels 1 to 4 would shrink it.
        ladder.SetUltraRes();
        host.StepSeconds(1.1f);

        toggles[level - 1](false);
        host.StepSeconds(1.1f);
        Assert.Equal((1920, 1080), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));

        toggles[level - 1](true);
        Assert.Equal(level, ladder.currentRes);
        Assert.Equal((width, height), (ladder.xs, ladder.ys));
        Assert.Equal((width, height), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height)); // the interface keeps the window
        Assert.Equal((width, height), (dynamic.originalwidth, dynamic.originalheight));

        // The readout follows a second later: three spaces after the height, two after the device.
        host.StepSeconds(1.1f);
        Assert.Equal($"{width} x {height}   headless  High", readout.text);
    }

    [Fact]
    public void WithoutARecordedNativeSizeTheWindowStandsInRatherThanNothing()
    {
        var (host, ladder, _, _) = Ladder(1280, 720);
        using var _ = host;
        // The keys are removed after the load, because the native size has been recorded by then.
        // Half of the 1280 x 720 window is then expected, not a size of zero.
        host.Store.DeleteKey(CookieKeys.DeviceScreenWidth);
        host.Store.DeleteKey(CookieKeys.DeviceScreenHeight);

        ladder.SetMedRes();

        Assert.Equal((640, 360), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
    }

    [Fact]
    public void TheNativeSizeIsTheWindowsAndFollowsAResizedWindowSoLevelsStayFractionsOfIt()
    {
        var (host, ladder, _, _) = Ladder(1280, 720);
        using var _ = host;
        Assert.Equal(1280f, host.Store.GetFloat(CookieKeys.DeviceScreenWidth));
        ladder.SetMedRes();

        host.Backend.Width = 1600;
        host.Backend.Height = 900;
        // One step is enough for the new window size to be stored and the level to be applied
        // again, without another SetMedRes: half of 1600 x 900 is 800 x 450.
        host.Step();

        Assert.Equal(900f, host.Store.GetFloat(CookieKeys.DeviceScreenHeight));
        Assert.Equal((800, 450), (host.Engine.Screen.RenderWidth, host.Engine.Screen.RenderHeight));
    }

    /// <summary>
    /// A stored code wins over the scene's, as in the row where cookie 1 beats scene code 3. A code
    /// outside 1 to 4 falls back to Light rather than to the scene's code: 7 gives Light although
    /// the scene says 4.
    /// </summary>
    public static TheoryData<int?, int, string> Choices => new()
    {
        // cookie "loadCustomSettings" (none: the scene's code), the scene's code, the profile whose effects come on
        { null, 1, "Light" },
        { null, 3, "High" },
        { 1, 3, "Light" },
        { 2, 1, "Medium" },
        { 3, 1, "High" },
        { 4, 1, "Ultra" },
        { 7, 4, "Light" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheProfileCodePicksWhichProfileSwitchesItsEffectsOnHalfASecondLater(int? cookie, int sceneCode, string chosen)
    {
        using var host = new TestHost();
        if (cookie is int c)
        {
            // Stored before the load so that the profiles find it when they start.
            host.Store.SetInt(CookieKeys.LoadCustomSettings, c);
        }

        string[] names = ["Light", "Medium", "High", "Ultra"];
        var effects = new Dictionary<string, SceneObject>();
        ResolutionManager ladder = null!;
        host.Load(scene =>
        {
            ladder = scene.CreateObject("Ladder").AddComponent<ResolutionManager>();
            var manager = scene.CreateObject("Devices").AddComponent<DeviceManager>(m => m.resolutionManager = ladder);
            for (var i = 0; i < names.Length; i++)
            {
                var effect = scene.CreateObject(names[i] + " Effect");
                // All effects start off, so an active one shows that its profile was chosen.
                effect.SetActive(false);
                effects[names[i]] = effect;
                var obj = scene.CreateObject(names[i] + " Profile");
                var list = obj.AddComponent<SceneObjectList>(l => l.sceneObjects = [effect]);
                // The callback reads the loop variable, which all passes of a for loop share, so
                // it has to run during AddComponent. Run after the loop, i would be 4 and names[i]
                // out of range.
                obj.AddComponent<SetDevice>(d =>
                {
                    d.sceneObjectList = list;
                    d.deviceManager = manager;
                    d.deviceName = names[i];
                    // Each profile answers to one code, i + 1, while all four get the same scene
                    // code, so a single profile should match.
                    d.deviceModelNames = [SetDevice.IdentifierFor(i + 1)];
                    d.loadCustomSettings = sceneCode;
                });
            }
        });

        // The two waits sit either side of the half second: nothing may be on at 0.4, and the
        // chosen effect must be on by 0.6.
        host.StepSeconds(0.4f);
        Assert.DoesNotContain(effects.Values, e => e.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.Equal(chosen, ladder.deviceName);
        foreach (var (name, effect) in effects)
        {
            Assert.Equal(name == chosen, effect.ActiveSelf);
        }
    }

    /// <summary>
    /// Three software renderer names must give tier 1. Hardware names give tier 3, and so does an
    /// empty name, so an unknown renderer is not treated as slow.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void ASoftwareRendererIsTheLowestTier(string renderer, bool software)
    {
        var device = new DeviceInfo { Renderer = renderer };

        Assert.Equal(software, device.IsSoftwareRenderer);
        Assert.Equal(software ? 1 : 3, device.GraphicsTier);
    }
}
