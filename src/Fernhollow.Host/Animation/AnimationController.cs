using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Animation;

/// <summary>
/// A character's animation state: named float, bool and trigger parameters that the game writes and
/// the backend turns into procedural poses. It also runs the gait cycle and raises the events a walk
/// cycle would at each foot's contact (a stroke event instead while swimming); the game names the
/// parameters and events, and an event left unnamed is not raised.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> triggers = new(StringComparer.Ordinal);
    private readonly List<IAnimationEventReceiver> receivers = new();

    /// <summary>Strides per second at a full speed parameter.</summary>
    public float strideRate = 1.6f;

    /// <summary>The float parameter that drives the gait; unnamed, the gait stands still.</summary>
    public string speedParameter = "";

    /// <summary>The bool parameter that turns steps into strokes.</summary>
    public string swimmingParameter = "";

    /// <summary>Raised as the left foot comes down (gait phase 0).</summary>
    public string leftStepEvent = "";

    /// <summary>Raised as the right foot comes down (gait phase 0.5).</summary>
    public string rightStepEvent = "";

    /// <summary>Raised instead of either step while swimming.</summary>
    public string swimStepEvent = "";

    /// <summary>Where the gait is, 0 to 1: left foot down at 0, right foot down at 0.5.</summary>
    public float GaitPhase { get; private set; }

    /// <summary>Seconds since the last trigger of each name was set (for one-shot poses such as a jump).</summary>
    public float SecondsSince(string trigger) => triggerAges.TryGetValue(trigger, out var t) ? t : float.PositiveInfinity;

    private readonly Dictionary<string, float> triggerAges = new(StringComparer.Ordinal);
    private readonly List<string> ageKeys = new();

    /// <summary>Raised for every named animation event, after the receivers on this object.</summary>
    public event Action<string>? EventRaised;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (float.IsFinite(value))
        {
            floats[name] = value;
        }
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetTrigger(string name)
    {
        triggers[name] = triggers.TryGetValue(name, out var n) ? n + 1 : 1;
        if (!triggerAges.ContainsKey(name))
        {
            ageKeys.Add(name);
        }

        triggerAges[name] = 0f;
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>How often the trigger was set and not yet consumed.</summary>
    public int TriggerCount(string name) => triggers.TryGetValue(name, out var n) ? n : 0;

    /// <summary>True once for a set trigger, which it then clears (as a state machine taking it).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public bool HasParameter(string name) => floats.ContainsKey(name) || bools.ContainsKey(name) || triggers.ContainsKey(name);

    /// <summary>Raises a named event: every receiver on this object hears it, then the listeners.</summary>
    public void RaiseEvent(string name)
    {
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        for (var i = 0; i < receivers.Count; i++)
        {
            receivers[i].OnAnimationEvent(name);
        }

        EventRaised?.Invoke(name);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < ageKeys.Count; i++)
        {
            triggerAges[ageKeys[i]] += dt;
        }

        var magnitude = Math.Clamp(GetFloat(speedParameter), 0f, 2f);
        if (magnitude <= 0.01f || dt <= 0f)
        {
            return;
        }

        var before = GaitPhase;
        var after = before + (magnitude * strideRate * dt);
        if (before < 0.5f && after >= 0.5f)
        {
            RaiseStep(rightStepEvent);
        }

        if (after >= 1f)
        {
            after -= MathF.Floor(after);
            RaiseStep(leftStepEvent);
        }

        GaitPhase = after;
    }

    private void RaiseStep(string step)
    {
        var name = GetBool(swimmingParameter) ? swimStepEvent : step;
        if (name.Length > 0)
        {
            RaiseEvent(name);
        }
    }
}
