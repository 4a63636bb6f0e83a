using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Sky;
using Fernhollow.Host.Ui;

namespace Fernhollow.Player;

/// <summary>
/// What changes with the current character's altitude: above the sky floor the fog thins, takes
/// the horizon's colour and the mist setting is lowered; above the stratosphere the terrain is
/// hidden. Each mode ends only <see cref="spread"/> below where it began, so hovering at a
/// threshold does not flicker.
/// </summary>
public sealed class FlightManager : Component
{
    public AgentManager? agentManager;

    /// <summary>The current character; the hub sets it on every switch.</summary>
    public Transform? currentAgent;

    public SkyClock? skyClock;
    public float spread = 20f;
    public SceneObject? terrainWrapper;
    public float skyFloor = 500f;
    public float stratosphere = 1000f;
    public bool inSky;
    public bool inSpace;
    public float originalFogDensity;
    public float skyFogDensity = 0.002f;
    public float originalMistDensity;
    public float skyMistDensity;
    public Slider? mistSlider;

    /// <summary>The scene's fog; found in the scene when left unset.</summary>
    public RenderSettings? renderSettings;

    /// <summary>
    /// Keep the sky's density while in the sky. Where the mist slider writes the fog itself and the
    /// weather moves that slider, the thin sky fog would otherwise last only until the next change.
    /// </summary>
    public bool holdSkyFog = true;

    // The sky's own wish (from its profile) is given back on leaving the sky.
    private bool fogFollowedSky;

    private RenderSettings? Render => renderSettings ??= RenderSettings.Find(Scene);

    public override void Start()
    {
        skyClock ??= Scene.FindComponent<SkyClock>(includeInactive: true);
        currentAgent ??= agentManager?.currentPlayer;
        var render = Render;
        if (render is not null)
        {
            originalFogDensity = render.FogDensity;
        }
    }

    public override void Update()
    {
        var agent = currentAgent;
        if (agent is null)
        {
            return;
        }

        CheckAltitude(agent.Position.Y);
    }

    public override void LateUpdate()
    {
        if (!inSky || !holdSkyFog)
        {
            return;
        }

        var render = Render;
        if (render is not null && render.FogDensity != skyFogDensity)
        {
            render.FogDensity = skyFogDensity;
        }
    }

    /// <summary>The sky check, then the space check, for a height in metres.</summary>
    public void CheckAltitude(float y)
    {
        if (!float.IsFinite(y))
        {
            return;
        }

        if (inSky && y < skyFloor - spread)
        {
            ExitSky();
        }
        else if (!inSky && y >= skyFloor)
        {
            EnterSky();
        }

        if (inSpace && y < stratosphere - spread)
        {
            ExitSpace();
        }
        else if (!inSpace && y >= stratosphere)
        {
            EnterSpace();
        }
    }

    public void EnterSky()
    {
        inSky = true;
        if (skyClock is not null)
        {
            fogFollowedSky = skyClock.FogFollowsSky;
            skyClock.FogFollowsSky = true;
        }

        // The density in force is taken before the mist slider moves: the slider's own listener may
        // write the fog, and the sky's density is set last so that it is the one that holds.
        var render = Render;
        if (render is not null)
        {
            originalFogDensity = render.FogDensity;
        }

        if (mistSlider is not null)
        {
            originalMistDensity = mistSlider.Value;
            mistSlider.Value = skyMistDensity;
        }

        if (render is not null)
        {
            render.FogDensity = skyFogDensity;
            if (skyClock is not null)
            {
                render.FogColor = skyClock.HorizonColor;
            }
        }
    }

    public void ExitSky()
    {
        inSky = false;
        if (skyClock is not null)
        {
            skyClock.FogFollowsSky = fogFollowedSky;
        }

        if (mistSlider is not null)
        {
            mistSlider.Value = originalMistDensity;
        }

        var render = Render;
        if (render is not null)
        {
            render.FogDensity = originalFogDensity;
            if (skyClock is not null)
            {
                render.FogColor = skyClock.FogColor;
            }
        }
    }

    public void EnterSpace()
    {
        inSpace = true;
        terrainWrapper?.SetActive(false);
    }

    public void ExitSpace()
    {
        inSpace = false;
        terrainWrapper?.SetActive(true);
    }
}
