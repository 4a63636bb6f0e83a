using Fernhollow.Host.Animation;

namespace Fernhollow.Player;

/// <summary>
/// The names of the characters' animation parameters and events. The game writes and hears them;
/// the engine's gait and poses read them only through the names handed over here.
/// </summary>
public static class AnimatorNames
{
    public const string InputMagnitude = "inputMagnitude";
    public const string IsJumping = "isJumping";
    public const string IsGliding = "isGliding";
    public const string Swimming = "swimming";
    public const string Skating = "skating";
    public const string Tilt = "tilt";
    public const string Depth = "depth";
    public const string Diving = "diving";
    public const string Slope = "slope";
    public const string OutputAngleRad = "outputAngleRad";
    public const string Jump = "jump";
    public const string Sit = "sit";

    /// <summary>Events of the walk cycle at the left and the right foot's contact.</summary>
    public const string LeftPuff = "LeftPuff";
    public const string RightPuff = "RightPuff";

    /// <summary>The swim cycle's stroke event.</summary>
    public const string SwimSounder = "swimSounder";

    /// <summary>Tells a controller which parameter drives its gait and which events its cycle raises.</summary>
    public static AnimationController Bind(AnimationController controller)
    {
        controller.speedParameter = InputMagnitude;
        controller.swimmingParameter = Swimming;
        controller.leftStepEvent = LeftPuff;
        controller.rightStepEvent = RightPuff;
        controller.swimStepEvent = SwimSounder;
        return controller;
    }

    /// <summary>Tells a poser which parameters say how the character moves.</summary>
    public static CharacterPoser Bind(CharacterPoser poser)
    {
        poser.speedParameter = InputMagnitude;
        poser.jumpingParameter = IsJumping;
        poser.glidingParameter = IsGliding;
        poser.swimmingParameter = Swimming;
        poser.skatingParameter = Skating;
        poser.tiltParameter = Tilt;
        poser.sitTrigger = Sit;
        return poser;
    }
}
