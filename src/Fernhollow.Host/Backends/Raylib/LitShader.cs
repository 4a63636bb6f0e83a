/*
 * Builds one GLSL program for drawing world shapes and feeds it per-frame lighting values. TryLoad
 * is the way in: it compiles the two sources and hands back an instance only on success, so an
 * existing LitShader holds a working program until Dispose. The constructor looks up each
 * uniform's location once, and SetLight, SetAmbient and SetFog write through those locations.
 * Uniform values stay in the program until overwritten, so the setters must run before the shapes
 * that depend on them are drawn.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Host.Backends.Raylib;

/// <summary>
/// Our shading for the world's shapes: Lambert from the sun, ambient light graded from sky to
/// ground, and distance fog. When it does not compile the world is drawn flat instead.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names here are raylib's defaults, which it binds and fills itself
    /// when drawing a mesh; renaming one would break that link. The normal is given w = 0 so that
    /// the object's translation does not affect it.
    /// </summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, hence the minus, and must be of unit length
    /// because it is not normalised here. Ambient blends by the normal's height: n.y = 0.25 gives
    /// three quarters equator and one quarter sky. Linear fog from 10 to 30 gives 0.5 at distance
    /// 20; when the end is not beyond the start it becomes a hard step at the start, which avoids
    /// dividing by zero. The final clamp matters for linear fog, which is negative before the start
    /// and above 1 past the end.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * direct);
            float d = length(viewPosition - fragPosition);
            float fog = 0.0;
            if (fogMode == 1) fog = fogParams.z > fogParams.y ? (d - fogParams.y) / (fogParams.z - fogParams.y) : step(fogParams.y, d);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.x * d);
            else if (fogMode == 3) fog = 1.0 - exp(-(fogParams.x * d) * (fogParams.x * d));
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientEquatorLoc;
    private readonly int ambientGroundLoc;
    private readonly int fogColorLoc;
    private readonly int fogModeLoc;
    private readonly int fogParamsLoc;
    private readonly int viewPositionLoc;
    private bool disposed;

    private LitShader(Shader shader)
    {
        Shader = shader;
        // Each string must match its uniform in FragmentSource exactly: an unknown name yields
        // location -1, and writes to it are silently ignored.
        lightDirectionLoc = Rl.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Rl.GetShaderLocation(shader, "lightColor");
        ambientSkyLoc = Rl.GetShaderLocation(shader, "ambientSky");
        ambientEquatorLoc = Rl.GetShaderLocation(shader, "ambientEquator");
        ambientGroundLoc = Rl.GetShaderLocation(shader, "ambientGround");
        fogColorLoc = Rl.GetShaderLocation(shader, "fogColor");
        fogModeLoc = Rl.GetShaderLocation(shader, "fogMode");
        fogParamsLoc = Rl.GetShaderLocation(shader, "fogParams");
        viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
    }

    public Shader Shader { get; }

    /// <summary>The compiled shader, or null (logged once) when this machine cannot build it.</summary>
    public static LitShader? TryLoad(Log log)
    {
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib falls back to its default shader when compiling fails, and that one passes the
        // validity test, so the id is compared too.
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("the world shader did not compile; shapes are drawn without lighting");
            return null;
        }

        return new LitShader(shader);
    }

    /// <summary>Sets the frame's sun and view. Directions and positions are in raylib's frame already.</summary>
    public void SetLight(Vector3 lightDirection, Vector3 lightColor, Vector3 viewPosition)
    {
        Rl.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Ambient light from above, the sides and below (already scaled by its intensity).</summary>
    public void SetAmbient(Vector3 sky, Vector3 equator, Vector3 ground)
    {
        Rl.SetShaderValue(Shader, ambientSkyLoc, sky, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientEquatorLoc, equator, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientGroundLoc, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Fog: mode 0 none, 1 linear from start to end, 2 exponential, 3 exponential squared.</summary>
    public void SetFog(int mode, Vector3 color, float density, float start, float end)
    {
        Rl.SetShaderValue(Shader, fogModeLoc, mode, ShaderUniformDataType.Int);
        Rl.SetShaderValue(Shader, fogColorLoc, color, ShaderUniformDataType.Vec3);
        // The packing order is fixed by the fragment shader, which reads x as density, y as start
        // and z as end.
        Rl.SetShaderValue(Shader, fogParamsLoc, new Vector3(density, start, end), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // Unloading also frees raylib's location array, so a second call must do nothing.
        if (!disposed)
        {
            disposed = true;
            Rl.UnloadShader(Shader);
        }
    }
}
