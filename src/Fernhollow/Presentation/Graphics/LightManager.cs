/*
 * Hands the given value unchanged to one light's shadow strength, and does nothing while no light
 * is assigned.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The shadow strength of one light.</summary>
public sealed class LightManager : Component
{
    public Light? light;

    public void SetShadowStregth(float f)
    {
        if (light is not null)
        {
            light.ShadowStrength = f;
        }
    }
}
