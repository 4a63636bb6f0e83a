using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fernhollow.Host;
using Fernhollow.Host.Backends;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The native window. Each frame the world (through the image effects' passes when any is on) and
/// then the interface are drawn straight to the screen, or, when another render resolution or a
/// read-back needs it, into a frame texture the size of the window that is then put on the screen. A screenshot reads the frame texture,
/// drawing the last frame into it first if it went straight to the screen. When the render
/// resolution differs from the window, the world is first drawn into a texture of that size and
/// stretched into the frame; the interface is always drawn at the window's size.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const string NoDisplayMessage = "No display found: run Fernhollow on a desktop, or under a virtual screen with xvfb-run.";

    /// <summary>Set to 1 to print frame time and what was drawn every few seconds.</summary>
    public const string StatsVariable = "FERNHOLLOW_STATS";

    private const double StatsIntervalSeconds = 3.0;

    private readonly RaylibOptions options;
    private Log log = new();
    private RaylibInput? input;
    private RaylibFonts? fonts;
    private UiPainter? painter;
    private WorldRenderer? world;
    private PostChain? post;
    private int appliedVsync = -1;
    private RenderTexture2D frame;
    private bool frameLoaded;
    private RenderTexture2D worldTarget;
    private bool worldTargetLoaded;
    private RenderTexture2D captureTarget;
    private bool captureTargetLoaded;
    private bool worldScaled;
    private Engine? engine;
    private FontLookup? fontLookup;
    private bool frameDrawn;

    /// <summary>Whether the frame texture holds the last frame drawn (it was not drawn straight to the screen).</summary>
    private bool frameKept;
    private bool windowOpen;
    private bool audioOpened;
    private readonly RaylibAudioPlayer audioPlayer = new();
    private bool disposed;
    private bool statsMode;
    private long frameStarted;
    private long statsStarted;
    private int statsFrames;
    private double statsFrameMs;
    private double statsWorstMs;

    /// <summary>The image effects' pass timer, for the benchmarks; null before the window opens.</summary>
    internal PostTimer? PostTimer => post?.Timer;

    public RaylibBackend(RaylibOptions options)
    {
        this.options = options ?? new RaylibOptions();
    }

    public bool IsHeadless => false;

    public bool CloseRequested { get; private set; }

    /// <summary>False when no sound device opened; the game then runs silent.</summary>
    public bool AudioReady { get; private set; }

    /// <summary>The last frame's timing and what it drew.</summary>
    public RenderStats Stats { get; } = new();

    public DeviceInfo Device { get; } = new();

    /// <summary>Why a window cannot open here, or null when a display is available.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = System.Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            {
                return NoDisplayMessage;
            }

            if (!string.IsNullOrWhiteSpace(x11))
            {
                return X11Display.Problem(x11);
            }
        }

        return null;
    }

    /// <summary>
    /// Opens the window; the engine need not exist yet. Opening it is most of a windowed start, so
    /// the start calls this first and does its other work on another thread meanwhile;
    /// <see cref="Open"/> opens it itself otherwise. Throws when no window can open.
    /// </summary>
    public void OpenWindow(Log log)
    {
        if (windowOpen)
        {
            return;
        }

        this.log = log;
        if (DisplayProblem() is string problem)
        {
            throw new InvalidOperationException(problem);
        }

        // Fontconfig is asked while the window opens.
        fontLookup = FontLookup.Begin();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.TargetFps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.FullScreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        Rl.SetConfigFlags(flags);

        var width = options.FullScreen ? 0 : Math.Max(1, options.Width);
        var height = options.FullScreen ? 0 : Math.Max(1, options.Height);
        Rl.InitWindow(width, height, string.IsNullOrEmpty(options.Title) ? "Fernhollow" : options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable graphics driver?).");
        }

        windowOpen = true;
        Rl.SetWindowMinSize(320, 240);

        // Esc belongs to the game.
        Rl.SetExitKey(KeyboardKey.Null);

        // While measuring, frames are not held back to the target rate, so their time is their cost.
        statsMode = System.Environment.GetEnvironmentVariable(StatsVariable) == "1";
        Rl.SetTargetFPS(statsMode ? 0 : Math.Max(0, options.TargetFps));
        if (statsMode)
        {
            Report($"stats: {StatsVariable}=1, frame rate cap off, figures every {StatsIntervalSeconds:0} s");
        }

        ReadDevice();
    }

    public void Open(Engine engine)
    {
        this.engine = engine;
        OpenWindow(engine.Log);
        log = engine.Log;
        var screen = engine.Screen;
        screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        screen.FullScreen = Rl.IsWindowFullscreen();
        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        if (refresh > 0)
        {
            screen.RefreshRate = refresh;
        }

        // A scene built ahead may read the screen and the device from here on, beside the rest.
        engine.ScreenKnown();
        input = new RaylibInput(log);
        fonts = new RaylibFonts(log, fontLookup!.Files);
        painter = new UiPainter(fonts);
        world = new WorldRenderer(log, Stats, Device.IsSoftwareRenderer);
        post = new PostChain(log);
        OpenAudio();
    }

    public float BeginFrame(InputState input, ScreenInfo screen)
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStarted != 0)
        {
            Stats.FrameMilliseconds = (float)Stopwatch.GetElapsedTime(frameStarted, now).TotalMilliseconds;
        }

        frameStarted = now;
        input.BeginFrame();
        CloseRequested = Rl.WindowShouldClose();
        ApplyFullScreen(screen);
        screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (Rl.IsWindowResized())
        {
            screen.FullScreen = Rl.IsWindowFullscreen() || Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }

        this.input?.Poll(input, screen.Height);
        var seconds = Rl.GetFrameTime();
        return float.IsFinite(seconds) && seconds >= 0f ? seconds : 0f;
    }

    /// <summary>
    /// Full screen as a borderless window over the whole monitor: it keeps the desktop's resolution,
    /// so switching is quick and the interface simply lays itself out at the new size.
    /// </summary>
    private static void ApplyFullScreen(ScreenInfo screen)
    {
        if (screen.FullScreenRequest is not bool on)
        {
            return;
        }

        var now = Rl.IsWindowFullscreen() || Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now != on)
        {
            if (Rl.IsWindowFullscreen())
            {
                Rl.ToggleFullscreen();
            }
            else
            {
                Rl.ToggleBorderlessWindowed();
            }
        }

        screen.ClearFullScreenRequest();
        screen.FullScreen = on;
    }

    public void Render(Engine engine)
    {
        if (!windowOpen || world is null || painter is null)
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();

        // Sound is brought up to date here, once a frame; without a device this only drops queued one-shots.
        audioPlayer.Update(engine.Audio, engine.Time.UnscaledDeltaTime);

        // A frame that is read back (a photo waits for the end of this frame) is kept in the frame texture.
        var keep = engine.Scene?.Routines.AnyWaitingForEndOfFrame == true;
        DrawFrame(engine, keep, present: true);
        Stats.RenderMilliseconds = (float)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (statsMode)
        {
            ReportStats();
        }
    }

    /// <summary>
    /// Draws the world and the interface. With no other render size and no read-back wanted, straight
    /// into the window's back buffer (with image effects on, their last pass writes there): copying a
    /// whole frame costs software GL milliseconds. Otherwise into the frame texture, which
    /// <paramref name="present"/> then puts on the screen.
    /// </summary>
    private void DrawFrame(Engine engine, bool keep, bool present)
    {
        var width = Math.Max(1, Rl.GetScreenWidth());
        var height = Math.Max(1, Rl.GetScreenHeight());
        var clear = RaylibConvert.ToRaylib(world!.ClearColor(engine.Scene));
        clear.A = 255;
        var renderWidth = engine.Screen.RenderWidth;
        var renderHeight = engine.Screen.RenderHeight;
        worldScaled = renderWidth != width || renderHeight != height;
        world.Graphics.Track(engine.Scene);
        ApplyVsync(world.Graphics.Quality);
        var camera = world.CameraFor(engine.Scene);
        if (camera is not null)
        {
            // Without a camera no world is drawn (the start cover): nothing would show the shadows or the sea's reflection.
            world.DrawShadows(engine.Scene);
            world.DrawReflections(engine.Scene);
        }
        var target = post is not null && post.Plan(world.Graphics, camera) && camera is not null ? post.WorldTarget(renderWidth, renderHeight, world.Graphics.Quality) : null;

        // The image effects write their result into a texture: at the window's size, the frame's own.
        var direct = present && !keep && !(target is not null && !worldScaled);
        if (target is not null)
        {
            // With image effects on, the world goes into a target whose depth they can read, then
            // through them into the frame (or, at another resolution, into the world's own target).
            world.Jitter = PostChain.WantsJitter(camera!) ? post!.NextJitter(camera!, target.Width, target.Height) : Vector2.Zero;
            Rl.BeginTextureMode(target.Target);
            Rl.ClearBackground(clear);
            world.Draw(engine.Scene, target.Width, target.Height, Rl.GetTime());
            Rl.EndTextureMode();
            var view = world.View;
            if (!worldScaled && !keep && present && view.Valid)
            {
                // The last pass writes straight into the window's back buffer, the interface on top.
                Rl.BeginDrawing();
                post!.Run(world.Graphics, camera!, view, new RenderTexture2D { Texture = new Texture2D { Width = width, Height = height } }, engine.Time.UnscaledDeltaTime, Rl.GetTime());
                DrawInterface(engine, height);
                input?.BeforeEndDrawing();
                Rl.EndDrawing();
                frameDrawn = true;
                frameKept = false;
                return;
            }

            if (worldScaled)
            {
                EnsureTarget(ref worldTarget, ref worldTargetLoaded, renderWidth, renderHeight);
                if (view.Valid)
                {
                    post!.Run(world.Graphics, camera!, view, worldTarget, engine.Time.UnscaledDeltaTime, Rl.GetTime());
                }

                BeginComposing(direct, width, height);
                Rl.ClearBackground(clear);
                Rl.DrawTexturePro(worldTarget.Texture, Upright(worldTarget), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            else
            {
                if (view.Valid)
                {
                    EnsureFrame(width, height);
                    post!.Run(world.Graphics, camera!, view, frame, engine.Time.UnscaledDeltaTime, Rl.GetTime());
                }

                BeginComposing(direct, width, height);
                if (!view.Valid)
                {
                    Rl.ClearBackground(clear);
                }
            }
        }
        else
        {
            world.Jitter = Vector2.Zero;
            if (worldScaled)
            {
                // The world at its own resolution, then stretched into the frame under the interface.
                EnsureTarget(ref worldTarget, ref worldTargetLoaded, renderWidth, renderHeight);
                Rl.BeginTextureMode(worldTarget);
                Rl.ClearBackground(clear);
                world.Draw(engine.Scene, renderWidth, renderHeight, Rl.GetTime());
                Rl.EndTextureMode();
                BeginComposing(direct, width, height);
                Rl.ClearBackground(clear);
                Rl.DrawTexturePro(worldTarget.Texture, Upright(worldTarget), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
            else
            {
                BeginComposing(direct, width, height);
                Rl.ClearBackground(clear);
                world.Draw(engine.Scene, width, height, Rl.GetTime());
            }
        }

        DrawInterface(engine, height);
        frameDrawn = true;
        frameKept = !direct;
        if (direct)
        {
            input?.BeforeEndDrawing();
            Rl.EndDrawing();
            return;
        }

        Rl.EndTextureMode();
        if (!present)
        {
            return;
        }

        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.DrawTextureRec(frame.Texture, Upright(frame), Vector2.Zero, Raylib_cs.Color.White);
        input?.BeforeEndDrawing();
        Rl.EndDrawing();
    }

    /// <summary>
    /// Starts composing the frame: in the window's back buffer, or in the frame texture, made when
    /// first needed (a window whose frames all go straight to the screen never needs it).
    /// </summary>
    private void BeginComposing(bool direct, int width, int height)
    {
        if (direct)
        {
            Rl.BeginDrawing();
        }
        else
        {
            EnsureFrame(width, height);
            Rl.BeginTextureMode(frame);
        }
    }

    /// <summary>
    /// Makes sure the frame texture holds the last frame: one drawn straight to the screen is drawn
    /// again into the texture (the scene has not moved since), without being shown twice.
    /// </summary>
    private void KeepLastFrame()
    {
        if (frameDrawn && !frameKept && engine is not null && world is not null)
        {
            DrawFrame(engine, keep: true, present: false);
        }
    }

    public bool SaveScreenshot(string path)
    {
        KeepLastFrame();
        if (!frameDrawn || !frameLoaded)
        {
            log.Warn("no frame has been drawn yet; no picture to save");
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"cannot save a picture to {path}: {e.Message}");
            return false;
        }

        var image = Rl.LoadImageFromTexture(frame.Texture);
        if (image.Width <= 0 || image.Height <= 0)
        {
            log.Warn("could not read the last frame back");
            Rl.UnloadImage(image);
            return false;
        }

        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (!ok)
        {
            log.Warn($"could not write the picture {full}");
            return false;
        }

        log.Info($"saved a picture of the last frame to {full}");
        return true;
    }

    public unsafe FrameImage? CaptureFrame()
    {
        KeepLastFrame();
        if (!frameDrawn || !frameLoaded || engine is null || painter is null)
        {
            return null;
        }

        var source = frame;
        if (worldScaled && worldTargetLoaded && (worldTarget.Texture.Width > frame.Texture.Width || worldTarget.Texture.Height > frame.Texture.Height))
        {
            // Compose the picture at the render resolution: the world as drawn, the interface scaled onto it.
            var w = worldTarget.Texture.Width;
            var h = worldTarget.Texture.Height;
            EnsureTarget(ref captureTarget, ref captureTargetLoaded, w, h);
            Rl.BeginTextureMode(captureTarget);
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Rl.DrawTextureRec(worldTarget.Texture, Upright(worldTarget), Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.PushMatrix();
            Rlgl.Scalef(w / (float)frame.Texture.Width, h / (float)frame.Texture.Height, 1f);
            DrawInterface(engine, frame.Texture.Height);
            Rlgl.PopMatrix();
            Rl.EndTextureMode();
            source = captureTarget;
        }

        var image = Rl.LoadImageFromTexture(source.Texture);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Data is null)
            {
                log.Warn("could not read the frame back");
                return null;
            }

            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * FrameImage.BytesPerPixel];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            return new FrameImage(image.Width, image.Height, rgb);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public unsafe bool ExportPng(FrameImage image, string path)
    {
        if (!image.Alive)
        {
            return false;
        }

        fixed (byte* pixels = image.Rgb)
        {
            var view = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8,
            };
            if (!Rl.ExportImage(view, path))
            {
                log.Warn($"could not write the picture {path}");
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!windowOpen)
        {
            return;
        }

        post?.Dispose();
        world?.Dispose();
        fonts?.Dispose();
        UnloadTarget(ref worldTarget, ref worldTargetLoaded);
        UnloadTarget(ref captureTarget, ref captureTargetLoaded);
        if (frameLoaded)
        {
            Rl.UnloadRenderTexture(frame);
            frameLoaded = false;
        }

        audioPlayer.Dispose();
        if (audioOpened)
        {
            Rl.CloseAudioDevice();
            audioOpened = false;
        }

        Rl.CloseWindow();
        windowOpen = false;
    }

    /// <summary>Vertical sync as the quality settings ask: off, every blank, or every second blank (half the rate).</summary>
    private void ApplyVsync(Host.Rendering.QualitySettings? quality)
    {
        var count = quality?.VSyncCount ?? (options.TargetFps > 0 ? 1 : 0);
        if (count == appliedVsync || statsMode)
        {
            return;
        }

        appliedVsync = count;
        if (count == 0)
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }

        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        var rate = refresh > 0 ? refresh : 60;
        Rl.SetTargetFPS(count switch
        {
            0 => Math.Max(0, options.TargetFps),
            1 => Math.Max(0, options.TargetFps),
            _ => Math.Max(1, rate / count),
        });
    }

    /// <summary>Every few seconds, one line: mean and worst frame time, and what the last frame drew.</summary>
    private void ReportStats()
    {
        var now = Stopwatch.GetTimestamp();
        if (statsStarted == 0)
        {
            statsStarted = now;
            return;
        }

        statsFrames++;
        statsFrameMs += Stats.FrameMilliseconds;
        statsWorstMs = Math.Max(statsWorstMs, Stats.FrameMilliseconds);
        if (Stopwatch.GetElapsedTime(statsStarted, now).TotalSeconds < StatsIntervalSeconds)
        {
            return;
        }

        var s = Stats;
        var line = string.Format(
            CultureInfo.InvariantCulture,
            "stats: frame {0:0.0} ms mean, {1:0.0} ms worst over {2} frames; render {3:0.0} ms; {4} triangles ({11} terrain, {12} trees), {5} draw calls, {6} tiles, {7} chunks, {8} trees; {9} meshes built, {10} held",
            statsFrameMs / statsFrames,
            statsWorstMs,
            statsFrames,
            s.RenderMilliseconds,
            s.Triangles,
            s.DrawCalls,
            s.TilesDrawn,
            s.ChunksDrawn,
            s.TreesDrawn,
            s.MeshesBuilt,
            s.MeshesLoaded,
            s.TerrainTriangles,
            s.TreeTriangles);
        Report(line);

        statsStarted = now;
        statsFrames = 0;
        statsFrameMs = 0;
        statsWorstMs = 0;
    }

    /// <summary>A measuring line: into the log, and onto the terminal even when information lines are not echoed.</summary>
    private void Report(string line)
    {
        log.Info(line);
        if (!(log.Echo && log.EchoInfo))
        {
            Console.Error.WriteLine(line);
        }
    }

    private void OpenAudio()
    {
        if (SoundDeviceProbe.NoneOnThisMachine())
        {
            // Asking the sound library anyway only fills the terminal with its complaints.
            log.Info("no sound device; the game runs silent");
            return;
        }

        Rl.InitAudioDevice();
        AudioReady = audioPlayer.TryOpen(log);
        audioOpened = AudioReady;
    }

    /// <summary>Render textures are stored bottom row first: a negative source height turns the picture upright.</summary>
    private static Rectangle Upright(RenderTexture2D target) => new(0, 0, target.Texture.Width, -target.Texture.Height);

    private void DrawInterface(Engine engine, int height)
    {
        // Blend colour as usual but keep the frame opaque, so a translucent panel does not punch
        // through to what is behind the window or into a saved picture.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        painter!.Draw(engine.Ui, height, (float)Rl.GetTime());
        Rl.EndBlendMode();
    }

    private static void EnsureTarget(ref RenderTexture2D target, ref bool loaded, int width, int height)
    {
        if (loaded && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        UnloadTarget(ref target, ref loaded);
        target = Rl.LoadRenderTexture(width, height);
        loaded = true;
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private static void UnloadTarget(ref RenderTexture2D target, ref bool loaded)
    {
        if (loaded)
        {
            Rl.UnloadRenderTexture(target);
            loaded = false;
        }
    }

    private void ReadDevice()
    {
        var (renderer, vendor) = GlStrings.Read();
        Device.Renderer = renderer ?? "unknown";
        Device.Vendor = vendor ?? "unknown";
        var monitor = Rl.GetCurrentMonitor();
        Device.MonitorWidth = Math.Max(0, Rl.GetMonitorWidth(monitor));
        Device.MonitorHeight = Math.Max(0, Rl.GetMonitorHeight(monitor));
        log.Info($"graphics: {Device.Renderer} by {Device.Vendor}, tier {Device.GraphicsTier}");
    }

    private void EnsureFrame(int width, int height)
    {
        if (frameLoaded && frame.Texture.Width == width && frame.Texture.Height == height)
        {
            return;
        }

        if (frameLoaded)
        {
            Rl.UnloadRenderTexture(frame);
        }

        frame = Rl.LoadRenderTexture(width, height);
        frameLoaded = true;
        frameDrawn = false;
        Rl.SetTextureFilter(frame.Texture, TextureFilter.Bilinear);
    }
}
