using System.Numerics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Platform;

namespace Fernhollow.Host.Backends.Headless;

/// <summary>
/// No window and no sound: a fixed frame time, a settable screen size and input that a test or a
/// script queues. It runs the same frame the window does.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly List<Touch> queuedTouches = new();
    private readonly List<(string Key, bool Down)> queuedKeys = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private Engine? engine;

    public HeadlessBackend(int width = 1280, int height = 720, float frameSeconds = 1f / 60f)
    {
        Width = width;
        Height = height;
        FrameSeconds = frameSeconds;
    }

    public bool IsHeadless => true;

    public bool CloseRequested { get; private set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The time each frame claims to take.</summary>
    public float FrameSeconds { get; set; }

    public Vector2 ScrollNext { get; set; }

    public Vector2 MouseDeltaNext { get; set; }

    public Vector2 GamepadLeft { get; set; }

    public Vector2 GamepadRight { get; set; }

    public bool GamepadSouth { get; set; }

    /// <summary>Gamepad buttons held from the next frame on (the south button also follows <see cref="GamepadSouth"/>).</summary>
    public GamepadButtons GamepadButtons { get; set; }

    /// <summary>Whether the window has the focus, as the next frame will report it.</summary>
    public bool Focused { get; set; } = true;

    public int FramesRendered { get; private set; }

    public DeviceInfo Device { get; } = new() { Renderer = "headless", Vendor = "none" };

    /// <summary>The size a capture of the frame last drawn has: the window's, or the render size where larger.</summary>
    public (int Width, int Height) LastRenderSize { get; private set; }

    /// <summary>How many frames were read back.</summary>
    public int FramesCaptured { get; private set; }

    public void Open(Engine engine) => this.engine = engine;

    public void RequestClose() => CloseRequested = true;

    public void KeyDown(string key) => queuedKeys.Add((key, true));

    public void KeyUp(string key) => queuedKeys.Add((key, false));

    /// <summary>Puts a finger down at a pixel position (origin lower left).</summary>
    public void TouchBegin(int finger, Vector2 position)
    {
        fingers[finger] = position;
        queuedTouches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Began));
    }

    public void TouchMove(int finger, Vector2 position)
    {
        var last = fingers.TryGetValue(finger, out var p) ? p : position;
        fingers[finger] = position;
        queuedTouches.Add(new Touch(finger, position, position - last, TouchPhase.Moved));
    }

    public void TouchEnd(int finger)
    {
        var last = fingers.TryGetValue(finger, out var p) ? p : Vector2.Zero;
        fingers.Remove(finger);
        queuedTouches.Add(new Touch(finger, last, Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>A tap: down this frame, up the next.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        TouchBegin(finger, position);
        pendingRelease = finger;
    }

    private int? pendingRelease;

    public float BeginFrame(InputState input, ScreenInfo screen)
    {
        input.BeginFrame();
        screen.SetSize(Width, Height);
        foreach (var (key, down) in queuedKeys)
        {
            // Like a window's key queue: a key down and up again before this frame still counts as pressed.
            input.SetKey(key, down);
            if (down)
            {
                input.MarkPressed(KeyNames.IndexOf(key));
            }
        }

        queuedKeys.Clear();
        if (pendingRelease is int tapped && !HasQueuedBegin(tapped))
        {
            TouchEnd(tapped);
            pendingRelease = null;
        }

        foreach (var t in queuedTouches)
        {
            input.AddTouch(t);
        }

        queuedTouches.Clear();

        // Fingers that stay down report as stationary, like a real screen.
        foreach (var (finger, pos) in fingers)
        {
            if (!Reported(input, finger))
            {
                input.AddTouch(new Touch(finger, pos, Vector2.Zero, TouchPhase.Stationary));
            }
        }

        input.ScrollDelta = ScrollNext.Y;
        ScrollNext = Vector2.Zero;
        input.MouseDelta = MouseDeltaNext;
        MouseDeltaNext = Vector2.Zero;
        input.GamepadLeftStick = GamepadLeft;
        input.GamepadRightStick = GamepadRight;
        input.GamepadSouthPressed = GamepadSouth && !input.GamepadSouthDown;
        input.GamepadSouthDown = GamepadSouth;
        input.GamepadButtonsDown = GamepadButtons | (GamepadSouth ? GamepadButtons.South : GamepadButtons.None);
        input.WindowFocused = Focused;
        screen.ApplyFullScreenRequest();
        if (input.TouchCount > 0)
        {
            input.PointerPosition = input.GetTouch(0).Position;
        }

        return FrameSeconds;
    }

    public void Render(Engine engine)
    {
        FramesRendered++;
        var screen = engine.Screen;
        LastRenderSize = (Math.Max(screen.Width, screen.RenderWidth), Math.Max(screen.Height, screen.RenderHeight));
    }

    /// <summary>Without a window there is no picture; a flat grey one of the drawn size stands in.</summary>
    public FrameImage? CaptureFrame()
    {
        if (FramesRendered == 0)
        {
            return null;
        }

        FramesCaptured++;
        return FrameImage.Filled(LastRenderSize.Width, LastRenderSize.Height, 96, 128, 160);
    }

    public bool ExportPng(FrameImage image, string path)
    {
        try
        {
            using var file = File.Create(path);
            PngWriter.Write(image, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine?.Log.Warn($"could not write the picture {path}: {e.Message}");
            return false;
        }
    }

    public bool SaveScreenshot(string path)
    {
        engine?.Log.Warn("no picture to save without a window");
        return false;
    }

    public void Dispose()
    {
    }

    private bool HasQueuedBegin(int finger)
    {
        foreach (var t in queuedTouches)
        {
            if (t.FingerId == finger && t.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Reported(InputState input, int finger)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == finger)
            {
                return true;
            }
        }

        return false;
    }
}
