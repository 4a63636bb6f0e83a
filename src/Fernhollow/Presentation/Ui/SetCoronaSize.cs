/*
 * SetSize multiplies its input by sunSizeModifier for all three axes, so 1.5 with a modifier of 2
 * scales the corona to 3.
 */
using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Sizes the sun's corona from a slider.</summary>
public sealed class SetCoronaSize : Component
{
    public Transform? corona;
    public float sunSizeModifier = 1f;
    public Vector3 vecSize = Vector3.One;

    public void SetSize(float x)
    {
        vecSize = new Vector3(sunSizeModifier * x);
        if (corona is not null)
        {
            corona.LocalScale = vecSize;
        }
    }
}
