using System.Text;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The effects the combined image pass compiles in, as bits of one key. Each key that comes up is
/// compiled once into its own shader, so a pass carries only the effects that are on: a software
/// renderer runs both sides of a branch, so an effect switched off by a uniform would still cost.
/// </summary>
internal static class PostImageFeatures
{
    public const ulong Motion = 1UL << 0;
    public const ulong Sharpen = 1UL << 1;
    public const ulong SharpenAdaptive = 1UL << 2;
    public const ulong DepthOfField = 1UL << 3;
    public const ulong Occlusion = 1UL << 4;
    public const ulong HorizonOcclusion = 1UL << 5;
    public const ulong Fog = 1UL << 6;
    public const ulong FogDistance = 1UL << 7;
    public const ulong FogHeight = 1UL << 8;
    public const ulong FogNoise = 1UL << 9;
    public const ulong Shafts = 1UL << 12;
    public const ulong Bloom = 1UL << 13;
    public const ulong Exposure = 1UL << 14;
    public const ulong Grading = 1UL << 15;
    public const ulong Tonemap = 1UL << 16;
    public const ulong Contrast = 1UL << 20;
    public const ulong Vignette = 1UL << 21;
    public const ulong Grain = 1UL << 22;
    public const ulong Pixelate = 1UL << 23;
    public const ulong Luminance = 1UL << 24;

    private const int FogModeShift = 10;
    private const int TonemapShift = 17;

    /// <summary>The fog's falloff (1 linear, 2 exponential, 3 exponential squared) folded into the key.</summary>
    public static ulong WithFogMode(int mode) => Fog | ((ulong)(mode & 3) << FogModeShift);

    /// <summary>The tonemapping operator (0 to 6) folded into the key.</summary>
    public static ulong WithTonemap(int op) => Tonemap | ((ulong)(op & 7) << TonemapShift);

    /// <summary>The define lines that compile the combined pass for <paramref name="key"/>.</summary>
    public static string Defines(ulong key)
    {
        var text = new StringBuilder();
        Add(text, key, Motion, "MOTION");
        if ((key & Sharpen) != 0)
        {
            text.Append("#define SHARPEN ").Append((key & SharpenAdaptive) != 0 ? 1 : 0).Append('\n');
        }

        Add(text, key, DepthOfField, "DOF");
        Add(text, key, Occlusion, "AO");
        Add(text, key, HorizonOcclusion, "HBAO");
        if ((key & Fog) != 0)
        {
            text.Append("#define FOG\n#define FOG_MODE ").Append((key >> FogModeShift) & 3).Append('\n');
            Add(text, key, FogDistance, "FOG_DISTANCE");
            Add(text, key, FogHeight, "FOG_HEIGHT");
            Add(text, key, FogNoise, "FOG_NOISE");
        }

        Add(text, key, Shafts, "SHAFTS");
        Add(text, key, Bloom, "BLOOM");
        Add(text, key, Luminance, "LUM");
        Add(text, key, Exposure, "EXPOSURE");
        Add(text, key, Grading, "GRADING");
        if ((key & Tonemap) != 0)
        {
            text.Append("#define TONEMAP ").Append((key >> TonemapShift) & 7).Append('\n');
        }

        Add(text, key, Contrast, "BCG");
        Add(text, key, Vignette, "VIGNETTE");
        Add(text, key, Grain, "GRAIN");
        Add(text, key, Pixelate, "PIXELATE");
        return text.ToString();
    }

    private static void Add(StringBuilder text, ulong key, ulong bit, string name)
    {
        if ((key & bit) != 0)
        {
            text.Append("#define ").Append(name).Append('\n');
        }
    }
}
