using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>One full-screen shader; its uniform locations are looked up once and kept by name.</summary>
internal sealed class PostPass : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private bool disposed;

    private PostPass(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>
    /// The compiled pass, or null (logged) when this driver cannot build it. <paramref name="defines"/>
    /// (whole lines) pick what the body compiles in.
    /// </summary>
    public static PostPass? TryLoad(Log log, string name, string body, bool readsDepth, string defines = "")
    {
        var source = PostShaderSources.Version + defines + PostShaderSources.Header + (readsDepth ? PostShaderSources.DepthHeader : "") + body;
        var shader = Rl.LoadShaderFromMemory(null, source);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn($"the {name} effect's shader did not compile; the effect is left out");
            return null;
        }

        return new PostPass(name, shader);
    }

    public void Set(string uniform, float value) => Rl.SetShaderValue(Shader, Loc(uniform), value, ShaderUniformDataType.Float);

    public void Set(string uniform, int value) => Rl.SetShaderValue(Shader, Loc(uniform), value, ShaderUniformDataType.Int);

    public void Set(string uniform, bool value) => Set(uniform, value ? 1 : 0);

    public void Set(string uniform, Vector2 value) => Rl.SetShaderValue(Shader, Loc(uniform), value, ShaderUniformDataType.Vec2);

    public void Set(string uniform, Vector3 value) => Rl.SetShaderValue(Shader, Loc(uniform), value, ShaderUniformDataType.Vec3);

    public void Set(string uniform, Vector4 value) => Rl.SetShaderValue(Shader, Loc(uniform), value, ShaderUniformDataType.Vec4);

    public void Set(string uniform, Matrix4x4 value) => Rl.SetShaderValueMatrix(Shader, Loc(uniform), value);

    /// <summary>
    /// Binds a texture to a sampler on texture unit <paramref name="unit"/>, by hand: raylib's own
    /// binding stops at four. Only valid between BeginShaderMode and the draw; undo with <see cref="Unbind"/>.
    /// </summary>
    public void BindAt(string uniform, int unit, Texture2D texture)
    {
        var loc = Loc(uniform);
        if (loc < 0)
        {
            return;
        }

        Rl.SetShaderValue(Shader, loc, unit, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind(int unit)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Rl.UnloadShader(Shader);
        }
    }

    private int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = Rl.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }

        return loc;
    }
}
