/*
 * Applies the tonemapping options to one assigned effect. Exposure, middle grey and white point
 * are stored as given, while the technique slider is rounded to choose an operator, whose name
 * LabelOf then supplies for the label. With no effect assigned, the setters do nothing.
 */
using Fernhollow.Host.Maths;
using Fernhollow.Host.Rendering.PostEffects;
using Fernhollow.Host.Scene;
using Fernhollow.Host.Ui;

namespace Fernhollow.Presentation.Graphics;

/// <summary>The graphics options' setters for tonemapping, and the label naming the operator in force.</summary>
public sealed class TonemapPlugin : Component
{
    public TonemappingEffect? tonemapping;
    public Label? sliderText;

    public void SetExposure(float f)
    {
        if (tonemapping is not null)
        {
            tonemapping.exposureAdjustment = f;
        }
    }

    public void SetMiddleGrey(float f)
    {
        if (tonemapping is not null)
        {
            tonemapping.middleGrey = f;
        }
    }

    public void SetWhitePoint(float f)
    {
        if (tonemapping is not null)
        {
            tonemapping.white = f;
        }
    }

    /// <summary>1 to 5 pick an operator; any other value keeps it. The label shows the one in force either way.</summary>
    public void SetTechnique(float f)
    {
        // Leaving here also keeps the label's old text, since there is no operator to name.
        if (tonemapping is null)
        {
            return;
        }

        switch (Rounding.ToInt(f))
        {
            case 1:
                tonemapping.type = TonemappingOperator.AdaptiveReinhard;
                break;
            case 2:
                tonemapping.type = TonemappingOperator.Photographic;
                break;
            case 3:
                tonemapping.type = TonemappingOperator.AdaptiveReinhardAutoWhite;
                break;
            case 4:
                tonemapping.type = TonemappingOperator.Hable;
                break;
            case 5:
                tonemapping.type = TonemappingOperator.OptimizedHejiDawson;
                break;
        }

        // The text comes from the effect, not from the slider value: with Hable in force, a 7
        // changes nothing and the label still reads "Hable".
        if (sliderText is not null)
        {
            sliderText.text = LabelOf(tonemapping.type);
        }
    }

    /// <summary>
    /// Covers operators the slider cannot choose, because the effect may already hold one; a value
    /// not listed is labelled "UserCurve".
    /// </summary>
    public static string LabelOf(TonemappingOperator op) => op switch
    {
        TonemappingOperator.AdaptiveReinhard => "AdaptiveReinhard",
        TonemappingOperator.Photographic => "Photographic",
        TonemappingOperator.AdaptiveReinhardAutoWhite => "AdaptiveReinhardAutoWhite",
        TonemappingOperator.Hable => "Hable",
        TonemappingOperator.OptimizedHejiDawson => "OptimizedHejiDawson",
        TonemappingOperator.SimpleReinhard => "SimpleReinhard",
        _ => "UserCurve",
    };
}
