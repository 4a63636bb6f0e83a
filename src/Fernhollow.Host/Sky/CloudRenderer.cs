using System.Numerics;
using Fernhollow.Host.Scene;

namespace Fernhollow.Host.Sky;

/// <summary>
/// The cloud renderer's data: its layer records, the profiles it is built from, its style, colour mode,
/// resolutions and the offset by which the whole cloud field has drifted. The backend draws from it.
/// </summary>
public sealed class CloudRenderer : Component
{
    private List<CloudLayerSettings> layers = new();
    private List<CloudProfile> profiles = new();
    private CloudStyle style = CloudStyle.Lucid;
    private CloudColorMode colorMode = CloudColorMode.AmbientColor;
    private float resolution = 0.5f;
    private float volumetricShadowResolution = 0.25f;
    private Vector3 offset;

    /// <summary>
    /// The layer records. Rebuilding refills this same list, so a caller that holds it keeps seeing the renderer's
    /// data; assigning a list (even the same one) counts as a change.
    /// </summary>
    public List<CloudLayerSettings> Layers
    {
        get => layers;
        set
        {
            layers = value ?? new List<CloudLayerSettings>();
            Version++;
        }
    }

    /// <summary>The profiles the next <see cref="Rebuild"/> takes its layers from, in order.</summary>
    public List<CloudProfile> Profiles
    {
        get => profiles;
        set => profiles = value ?? new List<CloudProfile>();
    }

    /// <summary>Changes each time the layers are assigned or rebuilt, so a backend knows to look again.</summary>
    public int Version { get; private set; }

    /// <summary>A value outside the defined styles is ignored.</summary>
    public CloudStyle Style
    {
        get => style;
        set => style = Enum.IsDefined(value) ? value : style;
    }

    public CloudColorMode ColorMode
    {
        get => colorMode;
        set => colorMode = Enum.IsDefined(value) ? value : colorMode;
    }

    /// <summary>Fraction of the screen's resolution the clouds are marched at, 0.05 to 2.</summary>
    public float Resolution
    {
        get => resolution;
        set => resolution = float.IsNaN(value) ? resolution : Math.Clamp(value, 0.05f, 2f);
    }

    /// <summary>Fraction of the screen's resolution of the clouds' volumetric shadows, 0.05 to 2.</summary>
    public float VolumetricShadowResolution
    {
        get => volumetricShadowResolution;
        set => volumetricShadowResolution = float.IsNaN(value) ? volumetricShadowResolution : Math.Clamp(value, 0.05f, 2f);
    }

    /// <summary>Metres the whole cloud field has moved (x east, z north); a non-finite value is ignored.</summary>
    public Vector3 Offset
    {
        get => offset;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                offset = value;
            }
        }
    }

    /// <summary>Refills <see cref="Layers"/> (the same list) with copies of every profile's layers, in order.</summary>
    public void Rebuild()
    {
        layers.Clear();
        foreach (var p in profiles)
        {
            if (p?.Layers is null)
            {
                continue;
            }

            foreach (var layer in p.Layers)
            {
                if (layer is not null)
                {
                    layers.Add(layer.Copy());
                }
            }
        }

        Version++;
    }
}
