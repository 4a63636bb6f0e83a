using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Input;
using Fernhollow.Host.Store;
using Fernhollow.Host.Time;

namespace Fernhollow.Host.Scene;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods at fixed moments
/// of the frame; only classes that override Update, LateUpdate or FixedUpdate are put on those lists.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public GameScene Scene => SceneObject.Scene;

    public Engine Engine => Scene.Engine;

    /// <summary>Turning a component off or on runs OnDisable / OnEnable at once when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is not null)
            {
                Scene.EnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => SwitchedOn;

    protected GameClock Time => Engine.Time;

    protected CookieStore Store => Engine.Store;

    protected Log Log => Engine.Log;

    protected Rng Random => Engine.Rng;

    protected InputState Input => Engine.Input;

    internal bool Loaded { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool SwitchedOn { get; set; }

    internal long Sequence { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>When created on, or first reached in, an active object; before any Start.</summary>
    public virtual void OnLoad()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    /// <summary>Once, before the first Update.</summary>
    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    /// <summary>After every frame's updates and routines.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>Every physics step of 0.02 s.</summary>
    public virtual void FixedUpdate()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action action, float delaySeconds) => Scene.DelayedCalls.Add(this, action, delaySeconds);

    public void CancelInvoke() => Scene.DelayedCalls.Cancel(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>A field-by-field copy, for a copy made from a template (without reflection, which is slow the first time).</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Resets the engine's bookkeeping on a fresh copy made from a template.</summary>
    internal void ResetForCopy()
    {
        owner = null;
        Loaded = false;
        Started = false;
        SwitchedOn = false;
        Destroyed = false;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}
