using System.Numerics;
using Fernhollow.Host.Scene;
using DrawnCamera = Fernhollow.Host.Rendering.Camera;

namespace Fernhollow.Host.CameraRig;

/// <summary>
/// One per scene, on the object with the drawn camera. Every late update, after everything else, it
/// picks the live virtual camera (the active one of highest priority; the most recently activated
/// wins a tie), steps the active cameras, blends over <see cref="defaultBlendTime"/> when the live
/// camera changes, adds the running shakes and writes the pose and lens to the drawn camera. A pose
/// that is not a number is never drawn: the last good one is held.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Camera)]
public sealed class CameraBrain : Component
{
    public float defaultBlendTime = 0.5f;
    public CameraBlendStyle defaultBlendStyle = CameraBlendStyle.EaseInOut;

    /// <summary>Step the cameras with real frame time, so they keep moving while the game is paused.</summary>
    public bool ignoreTimeScale;

    /// <summary>Whether the running shakes are added to the drawn view.</summary>
    public bool applyImpulses = true;

    private readonly List<VirtualCamera> cameras = new(8);
    private readonly List<VirtualCamera> found = new(8);
    private long stamps;
    private VirtualCamera? live;
    private VirtualCamera? blendSource;
    private CameraState blendFrom;
    private CameraBlendStyle blendStyle;
    private float blendElapsed;
    private float blendDuration;
    private CameraState rawOutput;
    private CameraState output;
    private bool hasOutput;
    private DrawnCamera? drawn;

    /// <summary>The rig's named look axes and their one source.</summary>
    public LookAxes LookAxes { get; } = new();

    /// <summary>The shakes that the live view takes.</summary>
    public ImpulseListener Impulses { get; } = new();

    public VirtualCamera? LiveCamera => live;

    /// <summary>Active virtual cameras known to the brain.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>How far the running blend has come, 0 to 1 (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? blendElapsed / blendDuration : 1f;

    /// <summary>The view as blended, before shakes.</summary>
    public CameraState RawState => rawOutput;

    /// <summary>The view last written to the drawn camera.</summary>
    public CameraState State => output;

    public bool HasState => hasOutput;

    /// <summary>Raised when the live camera changes: the new one, then the one before (null at first).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    public override void OnLoad() => LookAxes.Bind(Input);

    public override void OnEnable()
    {
        found.Clear();
        Scene.FindComponents(found);
        foreach (var camera in found)
        {
            camera.BindBrain(this);
            if (camera.IsActiveAndEnabled)
            {
                Register(camera);
            }
        }

        found.Clear();
    }

    public override void LateUpdate()
    {
        var dt = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        LookAxes.DeltaTime = dt;
        var chosen = Choose();
        if (!ReferenceEquals(chosen, live))
        {
            GoLive(chosen);
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsActiveAndEnabled)
            {
                camera.Step(dt, ReferenceEquals(camera, live), LookAxes);
            }
        }

        if (live is null)
        {
            return;
        }

        var raw = live.State;
        if (IsBlending)
        {
            blendElapsed += dt;
            if (blendSource is not null && blendSource.IsActiveAndEnabled && blendSource.State.IsFinite)
            {
                blendFrom = blendSource.State;
            }

            var t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
            var weight = blendStyle == CameraBlendStyle.Linear ? t : CameraMath.EaseInOut(t);
            raw = CameraState.Lerp(blendFrom, raw, weight);
            if (blendElapsed >= blendDuration)
            {
                EndBlend();
            }
        }

        Vector3 shakePosition = Vector3.Zero, shakeRotation = Vector3.Zero;
        Impulses.Advance(dt, out var positionOffset, out var rotationOffset);
        if (applyImpulses)
        {
            shakePosition = positionOffset;
            shakeRotation = rotationOffset;
        }

        if (!raw.IsFinite)
        {
            return;
        }

        var final = raw;
        if (shakePosition != Vector3.Zero || shakeRotation != Vector3.Zero)
        {
            final = new CameraState(
                raw.Position + Vector3.Transform(shakePosition, raw.Rotation),
                Quaternion.Normalize(raw.Rotation * EulerAngles.ToQuaternion(shakeRotation)),
                raw.Lens);
        }

        if (!final.IsFinite)
        {
            final = raw;
        }

        rawOutput = raw;
        output = final;
        hasOutput = true;
        Write(final);
    }

    /// <summary>Makes a camera count as the most recently activated among those of its priority.</summary>
    public void Prioritize(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (cameras.Contains(camera))
        {
            camera.ActivationStamp = ++stamps;
        }
    }

    /// <summary>Ends any blend at once: the next frame draws the live camera as it is.</summary>
    public void Cut() => EndBlend();

    internal void Register(VirtualCamera camera)
    {
        camera.BindBrain(this);
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
            camera.ActivationStamp = ++stamps;
        }
    }

    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);

    private VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            if (best is null || camera.priority > best.priority || (camera.priority == best.priority && camera.ActivationStamp > best.ActivationStamp))
            {
                best = camera;
            }
        }

        return best;
    }

    private void GoLive(VirtualCamera? next)
    {
        var previous = live;
        var wasBlending = IsBlending;
        live = next;
        if (next is null)
        {
            EndBlend();
            LiveCameraChanged?.Invoke(next, previous);
            return;
        }

        next.GoLive(rawOutput, hasOutput);
        var time = next.blendInTime >= 0f ? next.blendInTime : defaultBlendTime;
        if (!hasOutput || !float.IsFinite(time) || time <= 0f || defaultBlendStyle == CameraBlendStyle.Cut)
        {
            EndBlend();
        }
        else
        {
            // From what was drawn last: an interrupted blend carries on from where it had got to.
            blendFrom = rawOutput;
            blendSource = wasBlending ? null : previous;
            blendStyle = defaultBlendStyle;
            blendElapsed = 0f;
            blendDuration = time;
        }

        LiveCameraChanged?.Invoke(next, previous);
    }

    private void EndBlend()
    {
        blendSource = null;
        blendElapsed = 0f;
        blendDuration = 0f;
    }

    private void Write(in CameraState state)
    {
        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        drawn ??= GetComponent<DrawnCamera>();
        if (drawn is not null)
        {
            drawn.fieldOfView = state.Lens.fieldOfView;
            drawn.nearClip = state.Lens.nearClip;
            drawn.farClip = state.Lens.farClip;
        }
    }
}
