using System.Globalization;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Resolution;

#pragma warning disable IDE1006 // the constants and members keep the names the ladder, the scenes and the overlay use

/// <summary>
/// Lowers the world's render resolution in steps while the frame rate is too low and raises it
/// again, up to the level the player chose, while it is comfortably high. Measures in half-second
/// windows and decides every two seconds.
/// </summary>
public sealed class DynamicResolution : Component
{
    public const float startingPeriod = 0.5f;
    public const float regimePeriod = 2.0f;
    public const float avgFpsStartPeriod = 2.0f;
    public const string display = "{0} FPS - {8} Avg FPS\nResolution at next refresh: {1}x{2}\nOriginal resolution: {3}x{4}\nCurrent res and modifier: {5}x{6} * {7}";

    public bool EnableText = true;
    public bool DisableResolutionChangesAndEvaluation;
    public float StartingRatioOverride = 1.0f;
    public bool StaticResolution;
    public bool BasedOnSceneAvg = true;
    public int InvokeRecursively = 1;
    public bool OnlyOnSceneChange = true;
    public int InferiorFpsLimit = 29;
    public int SuperiorFpsLimit = 49;
    public int TargetFps = 60;
    public int originalwidth;
    public int originalheight;
    public int minimalwidth;
    public int minimalheight;
    public bool startAvg;
    public int fpsAccumulator;
    public float fpsNextPeriod;
    public int currentFps;
    public int avgFpsAccumulator;
    public int currentAvgFps;
    public Label? text;

    private DynamicResolutionState? shared;
    private float ratio = 1f;
    private Action? refresh;
    private bool started;

    /// <summary>The state kept across scenes (the size last applied, whether a resize happened, the last average).</summary>
    public DynamicResolutionState Shared => shared ??= DynamicResolutionState.Of(Engine);

    /// <summary>True once the scaler has resized or refreshed at least once in this run of the game.</summary>
    public bool resized
    {
        get => Shared.resized;
        set => Shared.resized = value;
    }

    public void ToggleEnableText(bool b) => EnableText = b;

    /// <summary>
    /// The player's switch. Off: no more measuring or changes, and the world goes back to the
    /// chosen level's size. On: measuring and deciding start again from that size.
    /// </summary>
    public void EnableDynamicResolution(bool b)
    {
        DisableResolutionChangesAndEvaluation = !b;
        if (!started)
        {
            // Not started yet: its start sets everything up, or never comes while it is off.
            SceneObject.SetActive(b);
            return;
        }

        CancelInvoke();
        var s = Shared;
        if (originalwidth > 0 && originalheight > 0)
        {
            s.currentwidth = originalwidth;
            s.currentheight = originalheight;
            if (!b)
            {
                Engine.Screen.SetRenderResolution(originalwidth, originalheight);
            }
        }

        SceneObject.SetActive(b);
        if (b && !StaticResolution && (InvokeRecursively == -1 || InvokeRecursively >= 1))
        {
            fpsAccumulator = 0;
            fpsNextPeriod = (float)(Engine.Time.RealTime + s.fpsMeasurePeriod);
            Invoke(refresh ??= refreshResolution, regimePeriod);
        }
    }

    /// <summary>The new ceiling; neither the floor nor the current size changes.</summary>
    public void ResetOriginalResolution(int w, int h)
    {
        originalwidth = w;
        originalheight = h;
    }

    public override void Start()
    {
        started = true;
        SceneObject.SetActive(!DisableResolutionChangesAndEvaluation);
        Initialise();
    }

    public override void Update()
    {
        fpsAccumulator++;
        avgFpsAccumulator++;
        if (!(Engine.Time.RealTime > fpsNextPeriod))
        {
            return;
        }

        var s = Shared;
        var fps = (int)(fpsAccumulator / s.fpsMeasurePeriod);
        if (currentFps > fps)
        {
            startAvg = true;
        }

        currentFps = fps;
        fpsAccumulator = 0;
        fpsNextPeriod += s.fpsMeasurePeriod;
        var sinceLoad = (float)Engine.Time.TimeSinceSceneLoad;
        if (BasedOnSceneAvg)
        {
            if (startAvg && sinceLoad > avgFpsStartPeriod)
            {
                currentAvgFps = (int)(avgFpsAccumulator / sinceLoad);
                s.lastSceneAvgFps = currentAvgFps;
            }
            else
            {
                currentAvgFps = currentFps;
                avgFpsAccumulator = (int)(sinceLoad * currentFps);
            }
        }

        ShowOrClear();
    }

    public void refreshResolution()
    {
        var s = Shared;
        var rate = BasedOnSceneAvg ? (s.lastSceneAvgFps > 0 ? s.lastSceneAvgFps : currentAvgFps) : currentFps;
        var changed = false;
        if (rate > 0 && rate < InferiorFpsLimit && minimalheight < s.currentheight)
        {
            var factor = s.resized ? 0.92f : 0.82f;
            s.currentheight = Math.Max((int)(factor * s.currentheight), minimalheight);
            s.currentwidth = Math.Max((int)(factor * s.currentwidth), minimalwidth);
            resize(s.currentwidth, s.currentheight);
            changed = true;
        }
        else if (s.resized && rate >= SuperiorFpsLimit && s.currentheight < originalheight)
        {
            s.currentheight = Math.Min((int)(s.currentheight * 1.1f), originalheight);
            s.currentwidth = Math.Min((int)(s.currentwidth * 1.1f), originalwidth);
            resize(s.currentwidth, s.currentheight);
            changed = true;
        }

        s.resized = true;
        if (changed && InvokeRecursively > 0)
        {
            InvokeRecursively--;
        }

        if (InvokeRecursively == -1 || InvokeRecursively > 0)
        {
            Invoke(refresh ??= refreshResolution, regimePeriod);
        }
    }

    /// <summary>
    /// Draws the world at <paramref name="width"/> by <paramref name="height"/>. A desktop window keeps
    /// its size and mode, and its refresh rate is the display's, so <see cref="TargetFps"/> asks nothing here.
    /// </summary>
    public void resize(int width, int height)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "resizing to {0}x{1}", width, height));
        Engine.Screen.SetRenderResolution(width, height);
        resized = true;
    }

    public void updateOverlay()
    {
        var count = InvokeRecursively == -1
            ? "recursively"
            : InvokeRecursively.ToString(CultureInfo.InvariantCulture) + " times\n      " + (BasedOnSceneAvg ? "based on scene average" : "");
        var mode = "\nMode: " + (OnlyOnSceneChange ? "only at scene change" : "can change during scene") + " " + count;
        var s = Shared;
        var screen = Engine.Screen;
        var line = string.Format(
            CultureInfo.InvariantCulture,
            display + mode,
            currentFps,
            s.currentwidth,
            s.currentheight,
            originalwidth,
            originalheight,
            screen.RenderWidth,
            screen.RenderHeight,
            ratio,
            currentAvgFps);
        if (text is not null)
        {
            text.text = line;
        }

        Engine.Log.Info(line);
    }

    private void Initialise()
    {
        var s = Shared;
        s.fpsMeasurePeriod = startingPeriod;
        var screen = Engine.Screen;
        if (originalwidth == 0)
        {
            originalwidth = screen.RenderWidth;
        }

        if (originalheight == 0)
        {
            originalheight = screen.RenderHeight;
        }

        if (s.currentwidth == 0)
        {
            s.currentwidth = originalwidth;
        }

        if (s.currentheight == 0)
        {
            s.currentheight = originalheight;
        }

        minimalwidth = (int)(originalwidth * 0.69f);
        minimalheight = (int)(originalheight * 0.69f);
        ratio = s.resized ? 1.0f : StartingRatioOverride;
        fpsNextPeriod = (float)(Engine.Time.RealTime + s.fpsMeasurePeriod);
        text = GetComponent<Label>();
        ShowOrClear();
        if (ratio != 1.0f)
        {
            resize((int)(ratio * s.currentwidth), (int)(ratio * s.currentheight));
        }
        else if (s.resized && OnlyOnSceneChange)
        {
            resize(s.currentwidth, s.currentheight);
            s.lastSceneAvgFps = 0;
        }

        if (!StaticResolution && (InvokeRecursively == -1 || InvokeRecursively >= 1))
        {
            Invoke(refresh ??= refreshResolution, regimePeriod);
        }
    }

    private void ShowOrClear()
    {
        if (EnableText)
        {
            updateOverlay();
        }
        else if (text is not null && text.text.Length > 0)
        {
            text.text = "";
        }
    }
}
