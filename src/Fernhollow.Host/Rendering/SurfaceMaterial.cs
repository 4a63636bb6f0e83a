using System.Numerics;

namespace Fernhollow.Host.Rendering;

/// <summary>Surface settings of a renderer: a colour and the offsets of its named textures.</summary>
public sealed class SurfaceMaterial
{
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal) { [MainTexture] = Vector2.Zero };

    public string name = "";
    public Color color = Color.White;

    /// <summary>
    /// Whether snow cover settles on this surface: set for scenery standing on the ground (stones,
    /// bushes, logs), never for anything alive. Off unless asked for, so a new figure stays clear.
    /// </summary>
    public bool takesSnow;

    public Vector2 MainTextureOffset
    {
        get => offsets[MainTexture];
        set => offsets[MainTexture] = value;
    }

    /// <summary>Gives the material a texture slot (a bump map, say).</summary>
    public SurfaceMaterial WithTexture(string property)
    {
        offsets.TryAdd(property, Vector2.Zero);
        return this;
    }

    public bool HasTexture(string property) => offsets.ContainsKey(property);

    public Vector2 GetTextureOffset(string property) => offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (offsets.ContainsKey(property))
        {
            offsets[property] = offset;
        }
    }
}
