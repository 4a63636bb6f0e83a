using System.Diagnostics;
using System.Globalization;
using Fernhollow.Environment;
using Fernhollow.Host;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Store;
using Fernhollow.Platform.Raylib;
using Fernhollow.Presentation.Resolution;
using Fernhollow.Scenes;

namespace Fernhollow.Bench;

/// <summary>
/// The world scene in the window at 1280 by 720 with no frame cap: the median frame with the
/// default graphics, then with each effect on alone (its cost is the difference), then with every
/// image effect on, and with the top shadows and pixel lights as well. With a folder given, a
/// picture of each is saved there too. The scaler is held at the window's size for these; "post
/// ratio" measures only the default frame against every image effect, "post dynamic" turns every
/// image effect on with the scaler deciding as in the game and reports the frame rate it settles at.
/// Run it under a virtual screen: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Fernhollow.Bench -- post [frames] [folder]
/// </summary>
public static class PostBench
{
    private sealed record Setting(string Name, Action<World, bool> Switch);

    private sealed record World(QualitySettings Quality, PostProcessProfile Profile, Camera Camera, Light Sun);

    private static readonly Setting[] Settings =
    [
        new("shadows", (w, on) => w.Quality.SetQualityLevel(on ? 3 : GraphicsRig.DefaultQualityLevel)),
        new("pixel lights", (w, on) => w.Quality.PixelLightCount = on ? 4 : 1),
        new("ambient occlusion", (w, on) => Effect<AmbientOcclusionSettings>(w, on)),
        new("horizon occlusion", (w, on) => Component<HorizonOcclusion>(w, on)),
        new("screen fog", (w, on) => Effect<ScreenSpaceFogSettings>(w, on)),
        new("sun shafts", (w, on) => Effect<SunShaftsSettings>(w, on)),
        new("depth of field", (w, on) => Effect<DepthOfFieldSettings>(w, on)),
        new("motion blur", (w, on) => Effect<MotionBlurSettings>(w, on)),
        new("bloom", (w, on) => Effect<BloomSettings>(w, on)),
        new("auto exposure", (w, on) => Effect<AutoExposureSettings>(w, on)),
        new("colour grading", (w, on) => Effect<ColorGradingSettings>(w, on)),
        new("tonemapping", (w, on) => Component<TonemappingEffect>(w, on)),
        new("brightness contrast gamma", (w, on) =>
        {
            Component<BrightnessContrastGamma>(w, on);
            var b = w.Camera.SceneObject.GetComponent<BrightnessContrastGamma>()!;
            b.contrast = on ? 15f : 0f;
            b.gamma = on ? 1.2f : 1f;
        }),
        new("vignette", (w, on) => Effect<VignetteSettings>(w, on)),
        new("grain", (w, on) => Effect<GrainSettings>(w, on)),
        new("pixelate", (w, on) => Effect<PixelateSettings>(w, on)),
        new("sharpen", (w, on) => Component<SharpenEffect>(w, on)),
        new("fxaa", (w, on) => Layer(w).antialiasingMode = on ? AntialiasingMode.FastApproximate : AntialiasingMode.None),
        new("smaa", (w, on) => Layer(w).antialiasingMode = on ? AntialiasingMode.SubpixelMorphological : AntialiasingMode.None),
        new("taa", (w, on) => Layer(w).antialiasingMode = on ? AntialiasingMode.Temporal : AntialiasingMode.None),
    ];

    /// <summary>post [frames] [folder], or post dynamic [seconds].</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "dynamic")
        {
            return RunDynamic(args.Length > 2 && int.TryParse(args[2], out var s) ? Math.Max(10, s) : 40);
        }

        if (args.Length > 1 && args[1] == "passes")
        {
            return RunPasses();
        }

        if (args.Length > 1 && args[1] == "ratio")
        {
            return RunRatio(args.Length > 2 && int.TryParse(args[2], out var r) ? Math.Max(3, r) : 15);
        }

        return Run(args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(10, f) : 120, args.Length > 2 ? args[2] : null);
    }

    public static int Run(int frames, string? folder)
    {
        if (Open() is not { } opened)
        {
            return 3;
        }

        var (engine, backend, log, scene, world, dynamic) = opened;

        using var owned = engine;

        // The scaler would lower the resolution under a slow setting and never raise it again here:
        // the fixed-size figures hold it at the window's size.
        dynamic?.EnableDynamicResolution(false);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        Console.WriteLine($"post: world scene drawn at {engine.Screen.RenderWidth}x{engine.Screen.RenderHeight}, median of {Rounds} rounds of {frames} frames per setting, {engine.Terrain.Tiles.Count} tiles");
        var baseline = new double[Rounds];
        var costs = new double[Settings.Length, Rounds];
        var all = new double[Rounds];
        var allRender = new double[Rounds];
        var pairedBaseline = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var shots = round == 0 ? folder : null;
            baseline[round] = Measure(engine, backend, frames, shots, "default", null);
            for (var i = 0; i < Settings.Length; i++)
            {
                Settings[i].Switch(world, true);
                costs[i, round] = Measure(engine, backend, frames, shots, Settings[i].Name, Settings[i].Name == "motion blur" ? world : null);
                Settings[i].Switch(world, false);
            }

            // The default frame again, just before, so the ratio compares frames taken under the same load.
            pairedBaseline[round] = Measure(engine, backend, frames, null, "default", null);
            AllOn(world, true);
            all[round] = Measure(engine, backend, frames, shots, "every effect", null);
            AllOn(world, true, render: true);
            allRender[round] = Measure(engine, backend, frames, null, "every effect and shadows", null);
            AllOn(world, false, render: true);
        }

        var median = Median(baseline);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms", "default profile", median));
        for (var i = 0; i < Settings.Length; i++)
        {
            var row = new double[Rounds];
            for (var r = 0; r < Rounds; r++)
            {
                row[r] = costs[i, r] - baseline[r];
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms  (+{2:F2} ms a frame)", Settings[i].Name, median + Median(row), Median(row)));
        }

        var ratios = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            ratios[r] = all[r] / pairedBaseline[r];
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms  ({2:F2}x the default frame, per round {3})", "every image effect (TAA)", Median(all), Median(ratios), string.Join(" ", Array.ConvertAll(ratios, x => x.ToString("F2", CultureInfo.InvariantCulture)))));
        for (var r = 0; r < Rounds; r++)
        {
            ratios[r] = allRender[r] / pairedBaseline[r];
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms  ({2:F2}x the default frame)", "and shadows, pixel lights", Median(allRender), Median(ratios)));
        Reflections(engine, backend, frames, scene, Rounds);
        PassTable(engine, backend, world, frames);
        return Errors(log);
    }

    /// <summary>Only the table of what each pass costs with every image effect on.</summary>
    public static int RunPasses()
    {
        if (Open() is not { } opened)
        {
            return 3;
        }

        var (engine, backend, log, _, world, dynamic) = opened;
        using var owned = engine;
        dynamic?.EnableDynamicResolution(false);
        PassTable(engine, backend, world, 40);
        return Errors(log);
    }

    /// <summary>
    /// Only the default frame and every effect on, paired round by round at a fixed size: the quick
    /// figure to run alternately against another build on a busy machine.
    /// </summary>
    public static int RunRatio(int rounds)
    {
        if (Open() is not { } opened)
        {
            return 3;
        }

        var (engine, backend, log, _, world, dynamic) = opened;
        using var owned = engine;
        dynamic?.EnableDynamicResolution(false);
        var ratios = new double[rounds];
        var renderRatios = new double[rounds];
        var plain = new double[rounds];
        var all = new double[rounds];
        var allRender = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            plain[r] = Measure(engine, backend, 30, null, "default", null);
            AllOn(world, true);
            all[r] = Measure(engine, backend, 30, null, "every effect", null);
            AllOn(world, true, render: true);
            allRender[r] = Measure(engine, backend, 30, null, "every effect and shadows", null);
            AllOn(world, false, render: true);
            ratios[r] = all[r] / plain[r];
            renderRatios[r] = allRender[r] / plain[r];
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "post ratio: {0} rounds of 30 frames at {1}x{2}: default {3:F2} ms, every image effect (TAA) {4:F2} ms = {5:F2}x; with shadows and pixel lights too {6:F2} ms = {7:F2}x (medians)", rounds, engine.Screen.RenderWidth, engine.Screen.RenderHeight, Median(plain), Median(all), Median(ratios), Median(allRender), Median(renderRatios)));
        return Errors(log);
    }

    /// <summary>
    /// Every effect on and the scaler deciding as in the game: the frame rate it settles at, the size
    /// it settles on and the scaler's lower threshold.
    /// </summary>
    public static int RunDynamic(int seconds)
    {
        if (Open() is not { } opened)
        {
            return 3;
        }

        var (engine, backend, log, _, world, dynamic) = opened;

        using var owned = engine;
        if (dynamic is null)
        {
            Console.Error.WriteLine("post dynamic: the world scene has no dynamic resolution");
            return 1;
        }

        AllOn(world, true);
        dynamic.EnableDynamicResolution(true);
        Console.WriteLine($"post dynamic: every image effect on (TAA), dynamic resolution from {dynamic.originalwidth}x{dynamic.originalheight} (floor {dynamic.minimalwidth}x{dynamic.minimalheight}), lower threshold {dynamic.InferiorFpsLimit} FPS, upper {dynamic.SuperiorFpsLimit} FPS, {seconds} s");
        var clock = Stopwatch.StartNew();
        var settled = new List<int>();
        var lastFps = -1;
        var nextLine = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            engine.RunFrame();
            if (dynamic.currentFps != lastFps || clock.Elapsed.TotalSeconds >= nextLine)
            {
                lastFps = dynamic.currentFps;
                if (clock.Elapsed.TotalSeconds >= seconds - 10)
                {
                    settled.Add(dynamic.currentFps);
                }
            }

            if (clock.Elapsed.TotalSeconds >= nextLine)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,5:F1} s  {1,3} FPS  drawn at {2}x{3}", clock.Elapsed.TotalSeconds, dynamic.currentFps, engine.Screen.RenderWidth, engine.Screen.RenderHeight));
                nextLine += 2.0;
            }
        }

        var values = settled.ConvertAll(x => (double)x).ToArray();
        var median = values.Length == 0 ? 0 : Median(values);
        var lowest = values.Length == 0 ? 0 : values.Min();
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "  settles at {0:F0} FPS (lowest {1:F0} in the last 10 s) drawn at {2}x{3}; lower threshold {4}: {5}",
            median,
            lowest,
            engine.Screen.RenderWidth,
            engine.Screen.RenderHeight,
            dynamic.InferiorFpsLimit,
            median >= dynamic.InferiorFpsLimit ? "held" : "NOT held"));
        AllOn(world, false);
        return Errors(log);
    }

    /// <summary>What each pass costs with every effect on, each timed on its own by waiting for the driver around it.</summary>
    private static void PassTable(Engine engine, RaylibBackend backend, World world, int frames)
    {
        var timer = backend.PostTimer;
        if (timer is null)
        {
            return;
        }

        AllOn(world, true);
        for (var i = 0; i < 15; i++)
        {
            engine.RunFrame();
        }

        timer.On = true;
        timer.Reset();
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame();
        }

        timer.On = false;
        AllOn(world, false);
        Console.WriteLine($"  passes with every image effect on (TAA), mean of {timer.Frames} frames, each waited for on its own:");
        var total = 0.0;
        for (var i = 0; i < timer.Names.Count; i++)
        {
            total += timer.MillisecondsPerFrame(i);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,-30} {1,7:F2} ms  ({2:F0} a frame)", timer.Names[i], timer.MillisecondsPerFrame(i), timer.RunsPerFrame(i)));
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,-30} {1,7:F2} ms", "all passes", total));
    }

    /// <summary>
    /// Every image effect but the anti-aliasing modes that TAA replaces, and pixelation; with
    /// <paramref name="render"/>, the top quality level's shadows and four pixel lights as well.
    /// </summary>
    private static void AllOn(World world, bool on, bool render = false)
    {
        foreach (var setting in Settings)
        {
            if (setting.Name is not ("fxaa" or "smaa" or "pixelate") && (render || setting.Name is not ("shadows" or "pixel lights")))
            {
                setting.Switch(world, on);
            }
        }
    }

    private static int Errors(Log log)
    {
        var errors = 0;
        foreach (var line in log.Lines)
        {
            if (line.StartsWith("error", StringComparison.Ordinal) || line.StartsWith("warn", StringComparison.Ordinal))
            {
                Console.WriteLine("  " + line);
                errors += line.StartsWith("error", StringComparison.Ordinal) ? 1 : 0;
            }
        }

        return errors == 0 ? 0 : 1;
    }

    private const int Rounds = 5;

    /// <summary>
    /// Only the reflection probe, from the boat so the sea fills the lower half of the view: more rounds
    /// than <see cref="Run(int, string?)"/> gives it, for a figure that holds on a busy machine.
    /// </summary>
    public static int RunProbe(int frames)
    {
        if (RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var log = new Log { Echo = true, EchoInfo = false };
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, TargetFps = 0 });
        using var engine = GameSetup.CreateEngine(backend, CookieStore.InMemory(log), log, seed: 1);
        var scene = engine.LoadSceneNow(SceneNames.World);
        scene.CreateObject("Start Conditions").AddComponent<StartConditions>(c =>
        {
            c.timeOfDay = 0.45f;
            c.weather = "clear";
            c.character = "boat";
        });
        var clock = Stopwatch.StartNew();
        while ((engine.Terrain.Tiles.Count == 0 || engine.Terrain.IsBusy || clock.Elapsed.TotalSeconds < 8) && clock.Elapsed.TotalSeconds < 120)
        {
            engine.RunFrame();
        }

        QualitySettings.Find(scene)!.VSyncCount = 0;
        Console.WriteLine($"probe: world scene from the boat at 1280x720, median of {ProbeRounds} rounds of {frames} frames, each setting beside the probe off");
        Reflections(engine, backend, frames, scene, ProbeRounds);
        return 0;
    }

    private const int ProbeRounds = 11;

    /// <summary>The sea's reflection probe: the default (sky, one face a frame) against none, and the land at tier 3 with every face each frame.</summary>
    private static void Reflections(Engine engine, RaylibBackend backend, int frames, Host.Scene.GameScene scene, int rounds)
    {
        var probe = scene.FindComponent<ReflectionProbe>();
        var quality = QualitySettings.Find(scene);
        if (probe is null || quality is null)
        {
            return;
        }

        var (mask, slicing, resolution, tier) = (probe.cullingMask, probe.timeSlicing, probe.Resolution, quality.GraphicsTier);
        var off = new double[rounds];
        var cheap = new double[rounds];
        var land = new double[rounds];
        for (var round = 0; round < rounds; round++)
        {
            quality.RealtimeReflectionProbes = false;
            off[round] = Measure(engine, backend, frames, null, "no probe", null);
            quality.RealtimeReflectionProbes = true;
            cheap[round] = Measure(engine, backend, frames, null, "default probe", null);
            (probe.cullingMask, probe.timeSlicing, probe.Resolution, quality.GraphicsTier) = (ReflectionProbe.Everything, ProbeTimeSlicing.EveryFaceEachFrame, 256, 3);
            land[round] = Measure(engine, backend, frames, null, "probe land", null);
            (probe.cullingMask, probe.timeSlicing, probe.Resolution, quality.GraphicsTier) = (mask, slicing, resolution, tier);
        }

        var cheapCost = new double[rounds];
        var landCost = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            cheapCost[r] = cheap[r] / off[r];
            landCost[r] = land[r] / off[r];
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms", "reflection probe off", Median(off)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms  ({2:F3}x with the probe off)", "probe: sky, 1 face a frame", Median(cheap), Median(cheapCost)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,7:F2} ms  ({2:F3}x with the probe off)", "probe: land, 6 faces, 256", Median(land), Median(landCost)));
    }

    /// <summary>The world scene in a 1280 by 720 window, its land built, facing the late sun; null without a display.</summary>
    private static (Engine Engine, RaylibBackend Backend, Log Log, Host.Scene.GameScene Scene, World World, DynamicResolution? Dynamic)? Open()
    {
        if (RaylibBackend.DisplayProblem() is string problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }

        var log = new Log { Echo = true, EchoInfo = false };
        var backend = new RaylibBackend(new RaylibOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var engine = GameSetup.CreateEngine(backend, CookieStore.InMemory(log), log, seed: 1);
        var scene = engine.LoadSceneNow(SceneNames.World);
        scene.CreateObject("Start Conditions").AddComponent<StartConditions>(c =>
        {
            c.timeOfDay = 0.62f;
            c.weather = "clear";
        });
        var clock = Stopwatch.StartNew();
        while ((engine.Terrain.Tiles.Count == 0 || engine.Terrain.IsBusy || clock.Elapsed.TotalSeconds < 8) && clock.Elapsed.TotalSeconds < 120)
        {
            engine.RunFrame();
        }

        var world = new World(
            QualitySettings.Find(scene)!,
            scene.FindComponent<PostProcessVolume>()!.profile!,
            scene.FindComponent<WorldManager>()!.currentCamera!,
            scene.FindComponent<WorldManager>()!.currentSun!);
        world.Quality.VSyncCount = 0;
        FaceTheSun(engine, scene, world);
        return (engine, backend, log, scene, world, scene.FindComponent<DynamicResolution>(includeInactive: true));
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>A late-afternoon sun, and the camera turned toward it, so shadows fall toward the view and the shafts show.</summary>
    private static void FaceTheSun(Engine engine, Host.Scene.GameScene scene, World world)
    {
        var clock = scene.FindComponent<Host.Sky.SkyClock>()!;
        clock.SetTimeOfDay(0.71f);
        scene.FindComponent<WorldManager>()?.SetCurrentTime(0.71f);
        var orbit = scene.FindComponent<Host.CameraRig.OrbitCamera>();
        if (orbit is null)
        {
            return;
        }

        var best = 0f;
        var bestScore = float.MinValue;
        for (var heading = -180f; heading < 180f; heading += 10f)
        {
            orbit.xAxis.value = heading;
            for (var i = 0; i < 4; i++)
            {
                engine.RunFrame();
            }

            var toSun = -world.Sun.Transform.Forward;
            var forward = world.Camera.Transform.Forward;
            // The sun a little to the right of straight ahead: in view for the shafts, and
            // lighting the land from the side so shadows fall across the picture.
            var flatSun = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(toSun.X, toSun.Z));
            var flatView = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(forward.X, forward.Z));
            var angle = MathF.Atan2((flatView.X * flatSun.Y) - (flatView.Y * flatSun.X), System.Numerics.Vector2.Dot(flatView, flatSun));
            var score = MathF.Cos(MathF.Abs(angle) - 0.6f);
            if (score > bestScore)
            {
                bestScore = score;
                best = orbit.xAxis.value;
            }
        }

        orbit.xAxis.value = best;
        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame();
        }
    }

    private static double Measure(Engine engine, RaylibBackend backend, int frames, string? folder, string name, World? spin)
    {
        for (var i = 0; i < 15; i++)
        {
            engine.RunFrame();
        }

        var samples = new double[frames];
        var orbit = spin?.Camera.Scene.FindComponent<Host.CameraRig.OrbitCamera>();
        for (var i = 0; i < frames; i++)
        {
            if (orbit is not null)
            {
                // Motion blur only shows while the view turns.
                orbit.xAxis.value += 4f;
            }

            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        if (folder is not null)
        {
            backend.SaveScreenshot(Path.Combine(folder, name.Replace(' ', '-') + ".png"));
        }

        Array.Sort(samples);
        return samples[frames / 2];
    }

    private static void Effect<T>(World w, bool on)
        where T : PostEffectSettings => w.Profile.Get<T>()!.enabled = on;

    private static void Component<T>(World w, bool on)
        where T : Host.Scene.Component => w.Camera.SceneObject.GetComponent<T>()!.Enabled = on;

    private static PostProcessLayer Layer(World w) => w.Camera.SceneObject.GetComponent<PostProcessLayer>()!;
}
