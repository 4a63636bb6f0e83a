using System.Runtime.CompilerServices;
using Fernhollow.Host;

namespace Fernhollow.Presentation.Resolution;

/// <summary>
/// What dynamic resolution keeps across scene loads for the life of the application. It hangs on
/// the engine rather than in statics, so two engines in one process (tests side by side) never
/// share it.
/// </summary>
public sealed class DynamicResolutionState
{
    private static readonly ConditionalWeakTable<Engine, DynamicResolutionState> States = new();

    public float fpsMeasurePeriod = DynamicResolution.startingPeriod;
    public int lastSceneAvgFps;
    public int currentwidth;
    public int currentheight;
    public bool resized;

    public static DynamicResolutionState Of(Engine engine) => States.GetValue(engine, _ => new DynamicResolutionState());
}
