using Fernhollow.Host.Scene;

namespace Fernhollow.World;

/// <summary>A plain list of words; the name of its object is its word kind.</summary>
public sealed class DataList : Component
{
    public string[] data = [];
}
