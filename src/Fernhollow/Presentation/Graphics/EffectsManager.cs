using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for sharpening.</summary>
public sealed class EffectsManager : Component
{
    public SharpenEffect? sharpen;

    public void SetSharpenAmount(float f)
    {
        if (sharpen is not null)
        {
            sharpen.strength = f;
        }
    }

    /// <summary>True: algorithm A (0); false: algorithm B (1).</summary>
    public void SharpenType(bool b)
    {
        if (sharpen is not null)
        {
            sharpen.algorithm = b ? 0 : 1;
        }
    }
}
