using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering.PostEffects;

/// <summary>Crisper edges, drawn while the component is enabled.</summary>
public sealed class SharpenEffect : Component
{
    /// <summary>0 none, 1 strong.</summary>
    public float strength = 0.5f;

    /// <summary>0: a plus-shaped unsharp mask; 1: contrast-adaptive, gentler on edges already sharp.</summary>
    public int algorithm;
}
