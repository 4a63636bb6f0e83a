using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>
/// A modular character: named slots of interchangeable parts, of which each slot shows the one its
/// index picks, and the hair and skin colours laid on every renderer marked as hair or skin.
/// </summary>
public sealed class CharacterKit : Component
{
    public const string SkinColorProperty = "_Color_Skin";
    public const string HairColorProperty = "_Color_Hair";

    private readonly List<CharacterKitSlot> slots = new();
    private readonly Dictionary<string, Color> materialColors = new(StringComparer.Ordinal);

    /// <summary>Renderers coloured by <see cref="SetHairColors"/>.</summary>
    public List<MeshRenderer> hairRenderers = new();

    /// <summary>Renderers coloured by <see cref="SetSkinColors"/>.</summary>
    public List<MeshRenderer> skinRenderers = new();

    /// <summary>The head objects, whose renderers take the skin colour of a fixed outfit.</summary>
    public List<SceneObject> heads = new();

    public IReadOnlyList<CharacterKitSlot> Slots => slots;

    public Color HairColor { get; private set; } = Color.White;

    public Color SkinColor { get; private set; } = Color.White;

    /// <summary>The slot of that name, made empty on first use.</summary>
    public CharacterKitSlot Slot(string name)
    {
        foreach (var s in slots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        var slot = new CharacterKitSlot(name);
        slots.Add(slot);
        return slot;
    }

    public int GetIndex(string slot) => Find(slot)?.Index ?? 0;

    public void SetIndex(string slot, int index) => Slot(slot).Index = index;

    /// <summary>Shows the chosen part of every slot and hides the others.</summary>
    public void ActivateItems()
    {
        foreach (var slot in slots)
        {
            for (var i = 0; i < slot.Parts.Count; i++)
            {
                var show = i == slot.Index;
                if (slot.Parts[i].ActiveSelf != show)
                {
                    slot.Parts[i].SetActive(show);
                }
            }
        }
    }

    public void SetHairColors(Color color)
    {
        HairColor = color;
        materialColors[HairColorProperty] = color;
        Paint(hairRenderers, color);
    }

    public void SetSkinColors(Color color)
    {
        SkinColor = color;
        materialColors[SkinColorProperty] = color;
        Paint(skinRenderers, color);
    }

    /// <summary>A colour of the shared material: the skin and hair properties recolour their renderers.</summary>
    public void SetMaterialColor(string property, Color color)
    {
        if (property == SkinColorProperty)
        {
            SetSkinColors(color);
        }
        else if (property == HairColorProperty)
        {
            SetHairColors(color);
        }
        else
        {
            materialColors[property] = color;
        }
    }

    public Color GetMaterialColor(string property) => materialColors.TryGetValue(property, out var c) ? c : Color.White;

    private CharacterKitSlot? Find(string name)
    {
        foreach (var s in slots)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private static void Paint(List<MeshRenderer> renderers, Color color)
    {
        foreach (var r in renderers)
        {
            r.color = color;
        }
    }
}
