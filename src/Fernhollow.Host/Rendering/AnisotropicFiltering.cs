namespace Fernhollow.Host.Rendering;

/// <summary>Anisotropic texture filtering: off, where a texture asks for it, or for every texture.</summary>
public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}
