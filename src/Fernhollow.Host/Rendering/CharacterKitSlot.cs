using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Rendering;

/// <summary>One body-part slot of a modular character: the parts it can show and which one it shows.</summary>
public sealed class CharacterKitSlot
{
    public CharacterKitSlot(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The alternatives; an index outside the list shows none of them.</summary>
    public List<SceneObject> Parts { get; } = new();

    public int Index { get; set; }
}
