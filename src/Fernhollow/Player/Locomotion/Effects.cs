using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>
/// Effects (puffs, splashes, ripples) are scene objects whose effect plays while they are active:
/// switching one off and on restarts it.
/// </summary>
public static class Effects
{
    public static void Restart(SceneObject? effect)
    {
        if (effect is null)
        {
            return;
        }

        effect.SetActive(false);
        effect.SetActive(true);
    }

    /// <summary>Restarts the effect at <paramref name="position"/>.</summary>
    public static void RestartAt(SceneObject? effect, System.Numerics.Vector3 position)
    {
        if (effect is null)
        {
            return;
        }

        effect.SetActive(false);
        effect.Transform.Position = position;
        effect.SetActive(true);
    }
}
