namespace Fernhollow.Host.Rendering;

/// <summary>How a camera shades what it sees.</summary>
public enum RenderingPath
{
    Forward,
    Deferred,
}
