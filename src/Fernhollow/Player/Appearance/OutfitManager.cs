using Fernhollow.Host.Scene;

namespace Fernhollow.Player;

/// <summary>Steps through alternative hip parts; exactly the chosen one is shown.</summary>
public sealed class OutfitManager : Component
{
    public Transform? hipRoot;
    public List<Transform> hips = new();
    public int hipIndex;

    /// <summary>
    /// The alternatives are the root's children and everything below them, inactive ones included;
    /// the root itself stays out of the list, so showing one part never leaves it under a hidden root.
    /// </summary>
    public override void Start()
    {
        hips.Clear();
        if (hipRoot is null)
        {
            return;
        }

        foreach (var child in hipRoot.Children)
        {
            hips.Add(child);
        }

        SelectHip();
    }

    public void SwitchObject(int i)
    {
        SetIndex(i);
        SelectHip();
    }

    /// <summary>Steps by <paramref name="i"/>, held within the list.</summary>
    public void SetIndex(int i)
    {
        if (hips.Count == 0)
        {
            hipIndex = 0;
            return;
        }

        hipIndex = Math.Clamp(hipIndex + i, 0, hips.Count - 1);
    }

    public void SelectHip()
    {
        foreach (var h in hips)
        {
            h.SceneObject.SetActive(false);
        }

        if (hipIndex >= 0 && hipIndex < hips.Count)
        {
            hips[hipIndex].SceneObject.SetActive(true);
        }
    }

    /// <summary>For a whole-number slider: shows part <paramref name="value"/> (stepping there from the current one).</summary>
    public void SetOutfit(float value)
    {
        if (hips.Count == 0)
        {
            Start();
        }

        SwitchObject((int)MathF.Round(value) - hipIndex);
    }
}
