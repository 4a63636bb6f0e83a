using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>Marks an object that belongs to the haze; it does nothing by itself.</summary>
public sealed class MatchHaze : Component
{
}
