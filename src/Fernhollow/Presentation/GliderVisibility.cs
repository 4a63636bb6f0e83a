using System.Numerics;
using Fernhollow.Host.Animation;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation;

/// <summary>
/// Shows the glider's wing only while the glider is open (the locomotion opens it by widening it)
/// and unfolds it quickly instead of popping it in. The wing hangs under the glider object but is
/// kept at its own size, so the widening does not stretch it. The animation controller hears
/// whether the character glides, so the poser can spread its arms.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Locomotion + 5)]
public sealed class GliderVisibility : Component
{
    /// <summary>The glider object whose x scale the locomotion sets: 1 closed, 3 open.</summary>
    public Transform? glider;

    /// <summary>The look: a child of <see cref="glider"/>.</summary>
    public SceneObject? wing;

    public AnimationController? animator;
    public string parameterName = Player.AnimatorNames.IsGliding;

    /// <summary>The glider counts as open above this x scale.</summary>
    public float openAbove = 1.5f;

    public float unfoldSeconds = 0.2f;

    /// <summary>Where the wing sits from the glider's origin, in metres.</summary>
    public Vector3 wingOffset = new(0f, 0.5f, 0.2f);

    private float unfold;
    private bool told;

    public bool IsOpen { get; private set; }

    public override void Start() => Apply(0f);

    public override void Update()
    {
        var g = glider;
        IsOpen = g is not null && g.SceneObject.ActiveInHierarchy && g.LocalScale.X > openAbove;
        var dt = Time.DeltaTime;
        var step = float.IsFinite(dt) && dt > 0f ? dt / MathF.Max(0.01f, float.IsFinite(unfoldSeconds) ? unfoldSeconds : 0.2f) : 0f;
        unfold = Math.Clamp(unfold + (IsOpen ? step : -step * 2f), 0f, 1f);
        Apply(unfold);
        if (animator is not null && (IsOpen != told || !animator.HasParameter(parameterName)))
        {
            animator.SetBool(parameterName, IsOpen);
            told = IsOpen;
        }
    }

    public override void OnDisable()
    {
        unfold = 0f;
        Apply(0f);
        if (animator is not null && told)
        {
            animator.SetBool(parameterName, false);
            told = false;
        }
    }

    private void Apply(float amount)
    {
        var w = wing;
        var g = glider;
        if (w is null)
        {
            return;
        }

        var shown = amount > 0.01f;
        if (w.ActiveSelf != shown)
        {
            w.SetActive(shown);
        }

        if (!shown || g is null)
        {
            return;
        }

        // Undo the glider's own scale, then spread the wing out sideways from the middle.
        var scale = g.LocalScale;
        var eased = amount * amount * (3f - (2f * amount));
        var size = new Vector3(MathF.Max(0.05f, eased), 1f, MathF.Max(0.3f, eased));
        w.Transform.LocalScale = Divide(size, scale);
        w.Transform.LocalPosition = Divide(wingOffset, scale);
    }

    private static Vector3 Divide(Vector3 v, Vector3 by) => new(Safe(v.X, by.X), Safe(v.Y, by.Y), Safe(v.Z, by.Z));

    private static float Safe(float v, float by) => MathF.Abs(by) > 1e-4f && float.IsFinite(by) ? v / by : v;
}
