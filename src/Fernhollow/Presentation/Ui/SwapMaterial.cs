/*
 * Puts the chosen entry of materials on the target renderer; an index outside the array or a
 * missing target leaves the renderer as it was.
 */
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Presentation.Ui;

/// <summary>Gives a renderer one of a list of materials.</summary>
public sealed class SwapMaterial : Component
{
    public MeshRenderer? target;
    public SurfaceMaterial? material;
    public SurfaceMaterial[] materials = [];

    public override void OnEnable() => material = target?.material;

    public void SwapMaterials(int i)
    {
        if (target is not null && i >= 0 && i < materials.Length)
        {
            target.material = materials[i];
        }
    }
}
