using System.Numerics;

namespace Fernhollow.Platform.Raylib;

/// <summary>The frame's light, ambient, fog and haze, in raylib's frame, as the world's shaders take them.</summary>
internal struct WorldLighting
{
    /// <summary>The way the sunlight travels.</summary>
    public Vector3 LightDirection;

    /// <summary>The sunlight's colour times its strength.</summary>
    public Vector3 LightColor;

    public Vector3 ViewPosition;

    public Vector3 AmbientSky;

    public Vector3 AmbientEquator;

    public Vector3 AmbientGround;

    /// <summary>0 none, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public int FogMode;

    public Vector3 FogColor;

    /// <summary>Density, start and end.</summary>
    public Vector3 FogParams;

    public Vector3 HazeColor;

    /// <summary>Start, end and strength.</summary>
    public Vector3 HazeParams;

    /// <summary>Snow on open ground, 0 to 1.</summary>
    public float SnowCover;

    /// <summary>Height, density, falloff, and 1 when there is height fog.</summary>
    public Vector4 HeightFog;

    /// <summary>Pattern offset x and z, one over its size, and strength (0 for none).</summary>
    public Vector4 CloudShadow;

    /// <summary>Lights shaded per pixel; the rest per vertex.</summary>
    public int PixelLights;

    /// <summary>A second directional light (a lightning flash), or zero colour for none.</summary>
    public Vector3 Light2Direction;

    public Vector3 Light2Color;

    public System.Numerics.Matrix4x4 ShadowMatrix;

    /// <summary>Strength (0 none), texel size, depth bias and normal offset of the sun's shadow.</summary>
    public Vector4 ShadowParams;

    public readonly void Apply(LitShader shader)
    {
        shader.SetSnowCover(SnowCover);
        shader.SetLight(LightDirection, LightColor, ViewPosition);
        shader.SetAmbient(AmbientSky, AmbientEquator, AmbientGround);
        shader.SetFog(FogMode, FogColor, FogParams.X, FogParams.Y, FogParams.Z);
        shader.SetHaze(HazeColor, HazeParams.X, HazeParams.Y, HazeParams.Z);
        shader.SetHeightFog(HeightFog);
        shader.SetCloudShadow(CloudShadow);
        shader.SetLights(PixelLights, Light2Direction, Light2Color);
        shader.SetShadow(ShadowMatrix, ShadowParams.X, ShadowParams.Y, ShadowParams.Z, ShadowParams.W);
    }
}
