using Fernhollow.Environment;
using Fernhollow.Host.Animation;
using Fernhollow.Host.CameraRig;
using Fernhollow.Host.Scene;
using Fernhollow.World;

namespace Fernhollow.Player;

/// <summary>
/// The hub that holds the current character: its locomotion, transform, animation, head, skin and
/// glider, the friction factors the locomotion reads every frame, and the flight options. Settings
/// controls and on-screen buttons call its setters; character switching rewrites its current fields.
/// </summary>
public sealed class AgentManager : Component
{
    /// <summary>Follows <see cref="currentHead"/>.</summary>
    public FirstPersonCamera? firstPersonCamera;

    /// <summary>Read by character switching.</summary>
    public OrbitCamera? thirdPersonCamera;

    public OceanFollow? oceanFollow;

    /// <summary>Its <see cref="FlightManager.currentAgent"/> is the current character.</summary>
    public FlightManager? flightManager;

    public LatLong? latLong;
    public SceneObject? joystickLook;
    public SceneObject? touchPad;
    public SceneObject? joystickMove;
    public FloatingFollow? floatingFollow;
    public WeatherParticles? snowParticles;
    public Agent? agent;
    public RiverSplash? riverSplash;
    public AnimationController? currentAnimator;
    public Transform? currentPlayer;
    public float frictionMultiplier = 1f;
    public float frictionMultiplierSwimming = 1.5f;
    public Transform? currentHead;
    public SceneObject? currentSkin;
    public Transform? currentGlider;
    public bool simpleFlight;
    public bool autoFly;
    public SceneObject? jumpFlyingWrapper;
    public Transform? previousPlayer;
    public float sensitivity = 1f;

    /// <summary>Raised last by <see cref="ResetPlayerTargets"/>: other followers of the current character take it.</summary>
    public event Action<Transform?>? PlayerTargetsReset;

    /// <summary>The same as <see cref="agent"/>: the enabled locomotion of the current character.</summary>
#pragma warning disable IDE1006 // the name the character components read
    public Agent? currentAgent
#pragma warning restore IDE1006
    {
        get => agent;
        set => agent = value;
    }

    public void SetCurrentAgentSensitivity(float f)
    {
        if (!float.IsFinite(f))
        {
            return;
        }

        sensitivity = f;
        if (agent is not null)
        {
            agent.sensitivity = f;
        }
    }

    /// <summary>Makes the character that was current before the last switch current again.</summary>
    public void SwitchToPreviousPlayer() => previousPlayer?.SceneObject.GetComponent<IPlayerSwitch>()?.SwitchFocus();

    public void ResetPlayerTargets(Transform? t)
    {
        if (oceanFollow is not null)
        {
            oceanFollow.target = t;
        }

        if (latLong is not null)
        {
            latLong.target = t;
        }

        if (agent is not null)
        {
            agent.autoFly = autoFly;
        }

        if (flightManager is not null)
        {
            flightManager.currentAgent = t;
        }

        PlayerTargetsReset?.Invoke(t);
    }

    public void ToggleJumpFlyingButton(bool b) => jumpFlyingWrapper?.SetActive(b);

    public void SetSpeed(float sp) => agent?.SetSpeed(sp);

    public void SetFrictionMultiplier(float f)
    {
        if (float.IsFinite(f))
        {
            frictionMultiplier = f;
        }
    }

    public void SetHead(Transform? t)
    {
        currentHead = t;
        if (firstPersonCamera is not null)
        {
            firstPersonCamera.follow = t;
        }
    }

    public void SetSkin(SceneObject? g) => currentSkin = g;

    public void ToggleHead(bool b) => currentHead?.SceneObject.SetActive(b);

    /// <summary>The agent reads it every frame, so the heading rule changes on the next frame.</summary>
    public void ToggleSimpleFlight(bool b) => simpleFlight = b;

    /// <summary>Reaches the agent at the next <see cref="ResetPlayerTargets"/> (the next switch).</summary>
    public void ToggleAutoFly(bool b) => autoFly = b;

    public void ToggleSkin(bool b) => currentSkin?.SetActive(b);

    public void SetGlider(Transform? t) => currentGlider = t;

    public void SetFootsteps(Footsteps? f)
    {
        if (riverSplash is not null)
        {
            riverSplash.footSteps = f;
        }
    }

    public void Jump() => agent?.Jump();

    /// <summary>Ignored while the agent flies; entering water also lands the glider and ends the jump.</summary>
    public void SetSwimming(bool b) => agent?.SetSwimming(b);

    public void ReleaseButton() => agent?.ReleaseButton();
}
