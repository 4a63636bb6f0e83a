using System.Globalization;
using Fernhollow.Host.Maths;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;
using Fernhollow.Presentation.Ui;
using Fernhollow.Settings;

namespace Fernhollow.World;

/// <summary>
/// The world-selection screen: steps the world number within its bounds, repeats the step ever
/// faster while a step button is held (counted in frames), stores every change at once and shows
/// the visited star.
/// </summary>
public sealed class WorldSelect : Component
{
    public TweenLight? tweenLight;
    public int seed;
    public int offset;
    public string cookieName = CookieKeys.WorldSeed;
    public Label? textField;
    private float delay;
    public float delayTime = 30f;
    public float timer;
    public int increment = 1;
    public int minDelay = 5;
    public int delayAdjustment = 1;
    public int minSeed = 1;
    public int maxSeed = 500;
    public SceneObject? worldStar;

    /// <summary>Raised whenever the shown number is refreshed, so the name can follow it.</summary>
#pragma warning disable IDE1006 // the event name the selection scene wires
    public UiEvent<int> seedShown { get; } = new();
#pragma warning restore IDE1006

    /// <summary>The current repeat interval in frames; 0 when no button is held.</summary>
    public float RepeatDelay => delay;

    public override void Start()
    {
        seed = Store.GetInt(cookieName, 1);
        SetText();
    }

    public override void Update()
    {
        if (delay <= 0f)
        {
            return;
        }

        timer += 1f;
        if (timer > delay)
        {
            timer = 0f;
            AdjustSeed(increment);
            delay = MathF.Max(delay - delayAdjustment, minDelay);
        }
    }

    public void AdjustSeed(int i)
    {
        increment = i;
        seed = Math.Clamp(unchecked(seed + i), minSeed, maxSeed);
        Store.SetInt(cookieName, seed);
        SetText();
        if (minSeed < seed && seed < maxSeed)
        {
            tweenLight?.MaxIntensity();
        }

        SetStar();
    }

    public void StartDelay()
    {
        timer = 0f;
        delay = delayTime;
    }

    public void StopDelay()
    {
        delay = 0f;
        timer = 0f;
    }

    public void ResetSeed()
    {
        seed = 1;
        Store.SetInt(cookieName, 1);
        SetText();
    }

    /// <summary>Stores the current number; the argument is not used.</summary>
    public void SetSeed(int ignored) => Store.SetInt(cookieName, seed);

    public void RestrictSeed() => seed = Math.Clamp(seed, minSeed, maxSeed);

    public void SetText()
    {
        RestrictSeed();
        if (textField is not null)
        {
            textField.text = seed.ToString(CultureInfo.InvariantCulture);
        }

        seedShown.Invoke(seed);
    }

    public void SetStar()
    {
        var visited = Store.GetInt(CookieKeys.Visited(seed), 0);
        Log.Info(visited.ToString(CultureInfo.InvariantCulture));
        worldStar?.SetActive(visited > 0);
    }

    public void SetTerrainHeight(float f) => Store.SetInt(CookieKeys.TerrainHeight, Rounding.ToInt(f));

    /// <summary>Deletes every saved key.</summary>
    public void DeleteCookies() => Store.DeleteAll();

    /// <summary>Shows the store's state again after everything was deleted: world 1, no star.</summary>
    public void ShowStoredState()
    {
        seed = Store.GetInt(cookieName, 1);
        SetText();
        SetStar();
    }
}
