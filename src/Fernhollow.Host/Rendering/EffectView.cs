using System.Numerics;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// The camera as the effects need it, in our frame: where it is, its axes, and the light that
/// falls on a particle this frame (rain at night must not glow).
/// </summary>
internal readonly record struct EffectView(Vector3 Eye, Vector3 Forward, Vector3 Right, Vector3 Up, Vector3 Light);
