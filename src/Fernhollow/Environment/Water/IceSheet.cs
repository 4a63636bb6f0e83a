using Fernhollow.Host.Rendering;
using Fernhollow.Host.Scene;

namespace Fernhollow.Environment;

/// <summary>
/// Makes a frozen sea walkable: while the surface is frozen the solid ice sheet is there and the water volume
/// (which would make the player swim) is not; thawed, the other way round.
/// </summary>
public sealed class IceSheet : Component
{
    public WaterSurface? surface;
    public SceneObject? ice;
    public SceneObject? water;

    private bool applied;
    private bool frozen;

    public override void LateUpdate()
    {
        if (surface is null || (applied && surface.frozen == frozen))
        {
            return;
        }

        applied = true;
        frozen = surface.frozen;
        ice?.SetActive(frozen);
        water?.SetActive(!frozen);
    }
}
