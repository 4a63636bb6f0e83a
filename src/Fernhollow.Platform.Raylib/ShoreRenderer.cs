/*
 * Draws a translucent layer of tint and foam on meshes whose vertex colours carry the water depth.
 * TryLoad builds the shader and hands it to the private constructor, which looks up the uniform
 * locations and sets the one value that stays fixed. SetFrame then writes the light, fog, haze and
 * time into the shader, where they stay until written again, so it has to run before the frame's
 * Draw calls. The fragment shader turns depth and time into colour and opacity, then blends haze
 * and lastly fog over the result. Dispose releases the shader and the material together.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Terrain;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The shallows over the sea's surface near land: a light tint that deepens into the sea's own
/// colour as the bed falls away, and foam in bands that run in to the shore and break where the
/// water meets the land. Only the few shore cells are drawn, with a short fragment shader, so the
/// software renderer can afford it in every profile.
/// </summary>
internal sealed unsafe class ShoreRenderer : IDisposable
{
    /// <summary>
    /// The red channel arrives as 0 to 1 and is stretched over the range from MaxRise above the
    /// water to MaxDepth below it: red 0 gives -MaxRise, red 1 gives MaxDepth. Negative depths are
    /// land, where the fragment shader fades the layer out within 0.05. raylib finds mvp and
    /// matModel by these names and fills them in DrawMesh.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec2 depthCode;
        out vec3 fragPosition;
        out float fragDepth;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragDepth = vertexColor.r * depthCode.x - depthCode.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Follows the version line and the shared fog.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in float fragDepth;
        uniform vec3 viewPosition;
        uniform vec3 shallowTint;
        uniform vec3 lightLevel;
        uniform vec3 fogColor;
        uniform vec3 hazeColor;
        uniform vec3 hazeParams;
        uniform vec2 shoreParams;
        out vec4 finalColor;

        void main()
        {
            float depth = max(fragDepth, 0.0);
            float time = shoreParams.x;
            float d = length(viewPosition - fragPosition);
            // Light turquoise over the sand, fading out where the bed drops away.
            float shallow = 1.0 - smoothstep(0.0, shoreParams.y, depth);
            // Swash: bands that roll in toward the land, with a steady line of surf at the edge.
            vec2 p = fragPosition.xz;
            float wobble = sin(p.x * 0.11 + time * 0.7) * 0.35 + sin(p.y * 0.13 - time * 0.5) * 0.35;
            float bands = smoothstep(0.55, 0.95, sin(depth * 4.5 + time * 1.8 + wobble));
            float edge = 1.0 - smoothstep(0.05, 0.35, depth);
            float foam = max(edge * 0.9, bands * (1.0 - smoothstep(0.2, 1.4, depth)) * 0.7);
            foam *= 1.0 - smoothstep(150.0, 400.0, d);
            vec3 color = mix(shallowTint, vec3(0.95, 0.97, 1.0), foam) * lightLevel;
            float alpha = clamp(shallow * 0.45 + foam * 0.85, 0.0, 1.0) * (1.0 - smoothstep(0.0, 0.05, -fragDepth));
            float far = smoothstep(hazeParams.x, hazeParams.y, d);
            float haze = hazeParams.z * far * far;
            color = mix(color, hazeColor, haze);
            float fog = distanceFog(d);
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, alpha);
        }
        """;

    private readonly Shader shader;
    /// <summary>
    /// Locations are looked up once, since a lookup by name each frame would be wasted work. A
    /// uniform the compiled shader lacks gives -1, and setting that does nothing.
    /// </summary>
    private readonly int viewPositionLoc;
    private readonly int shallowTintLoc;
    private readonly int lightLevelLoc;
    private readonly int fogColorLoc;
    private readonly int fogShapeLoc;
    private readonly int fogParamsLoc;
    private readonly int hazeColorLoc;
    private readonly int hazeParamsLoc;
    private readonly int shoreParamsLoc;
    /// <summary>
    /// Not readonly, because Dispose has to replace its shader before unloading it.
    /// </summary>
    private Material material;
    private bool disposed;

    private ShoreRenderer(Shader shader)
    {
        this.shader = shader;
        viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
        shallowTintLoc = Rl.GetShaderLocation(shader, "shallowTint");
        lightLevelLoc = Rl.GetShaderLocation(shader, "lightLevel");
        fogColorLoc = Rl.GetShaderLocation(shader, "fogColor");
        fogShapeLoc = Rl.GetShaderLocation(shader, "fogShape");
        fogParamsLoc = Rl.GetShaderLocation(shader, "fogParams");
        hazeColorLoc = Rl.GetShaderLocation(shader, "hazeColor");
        hazeParamsLoc = Rl.GetShaderLocation(shader, "hazeParams");
        shoreParamsLoc = Rl.GetShaderLocation(shader, "shoreParams");
        var depthCodeLoc = Rl.GetShaderLocation(shader, "depthCode");
        // Scale and offset for the depth in the vertex colours. Both come from the mesh builder's
        // constants, so setting them once is enough; they must match how the mesh was encoded.
        Rl.SetShaderValue(shader, depthCodeLoc, new Vector2(ShoreMeshBuilder.MaxDepth + ShoreMeshBuilder.MaxRise, ShoreMeshBuilder.MaxRise), ShaderUniformDataType.Vec2);
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The shallows' drawer, or null (logged once) when its shader does not build: the sea then meets the land plainly.</summary>
    public static ShoreRenderer? TryLoad(Log log)
    {
        // GLSL wants the version line first, and distanceFog has to be declared before the main
        // that calls it, so the order of these pieces matters.
        var shader = Rl.LoadShaderFromMemory(VertexSource, "#version 330\n" + DistanceFog.Source + FragmentSource);
        // raylib can fall back to its default shader when compiling fails, and that one passes as
        // valid, so the id is compared too.
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("the shore shader did not compile; no shallows or surf are drawn");
            return null;
        }

        return new ShoreRenderer(shader);
    }

    /// <summary>Sets this frame's light, fog and haze (raylib's frame) and the sea's shallow colour.</summary>
    public void SetFrame(in WorldLighting lighting, Fernhollow.Host.Rendering.Color shallow, double seconds)
    {
        // The light direction points away from the sun, so a high sun has a negative Y: -1 gives
        // 1, -0.5 gives 0.5, and a sun below the horizon gives 0.
        var sunUp = MathF.Max(-lighting.LightDirection.Y, 0f);
        var level = (lighting.AmbientSky * 1.1f) + (lighting.LightColor * (0.75f * sunUp));
        var tint = Vector3.Lerp(RaylibConvert.ToVector3(shallow), new Vector3(0.55f, 0.86f, 0.82f), 0.55f);
        Rl.SetShaderValue(shader, viewPositionLoc, lighting.ViewPosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, shallowTintLoc, Vector3.Clamp(tint, Vector3.Zero, Vector3.One), ShaderUniformDataType.Vec3);
        // The floor keeps the shallows faintly visible in the dark, and the ceiling limits how far
        // strong light can push the foam past white.
        Rl.SetShaderValue(shader, lightLevelLoc, Vector3.Clamp(level, new Vector3(0.03f), new Vector3(1.2f)), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogColorLoc, lighting.FogColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogShapeLoc, DistanceFog.Shape(lighting.FogMode, lighting.FogParams.Y, lighting.FogParams.Z), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, fogParamsLoc, lighting.FogParams, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, hazeColorLoc, lighting.HazeColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, hazeParamsLoc, lighting.HazeParams, ShaderUniformDataType.Vec3);
        // The remainder is taken in double before narrowing: below 10,000 a float still resolves
        // about a millisecond, so the waves keep moving smoothly in long sessions.
        var time = (float)(seconds % 10_000.0);
        // The tint fades to nothing at MaxDepth, the deepest value the vertex colours can hold.
        // Time enters the foam as sin(depth * 4.5 + time * 1.8), so a crest moves to smaller
        // depths, towards land, by about 0.4 of depth a second.
        Rl.SetShaderValue(shader, shoreParamsLoc, new Vector2(time, ShoreMeshBuilder.MaxDepth), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The transform must place the mesh in raylib's frame, as the view position is given there and
    /// fog and haze are measured from it. The mesh stays the caller's to unload.
    /// </summary>
    public void Draw(in Mesh mesh, Matrix4x4 transform, RenderStats stats)
    {
        Rl.DrawMesh(mesh, material, transform);
        stats.Drew(mesh.TriangleCount);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // UnloadMaterial also unloads a shader that is not the default one. Putting the default
        // back first leaves ours to be freed exactly once, by UnloadShader below.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(material);
        Rl.UnloadShader(shader);
    }
}
