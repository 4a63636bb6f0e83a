/*
 * Each water surface is drawn as one shared flat grid, scaled to its size and coloured by a single
 * shader. TryLoad compiles that shader and passes it to the constructor, which looks up the
 * uniforms and builds the material and grid. In a frame, SetFrame must run before Draw, because
 * Draw reuses the lighting uniforms and the time it stored. SetReflection chooses between the
 * probe's cube and the plain sky mirror, and its choice holds until the next call. Draw then adds
 * what differs per surface: colours, the frozen flag and the model matrix.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The sea: each water surface is one big square at its object's height, shaded per pixel: the
/// shallow colour looking down, the deep colour toward grazing angles and far off, the sky mirrored
/// by a Fresnel term, a sun glint on small moving ripples, then the same haze and fog as the land.
/// Frozen water is opaque white-blue ice. Drawn after the land and the sky, blended, depth tested.
/// </summary>
internal sealed unsafe class WaterRenderer : IDisposable
{
    /// <summary>
    /// Keep the names vertexPosition, mvp and matModel: raylib finds these by itself on loading, so
    /// the constructor does not look them up. Distance and ripples are worked out from the world
    /// position, so a larger square shows more waves, not stretched ones.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Follows the version line and the shared fog.
    private const string FragmentSource = """
        in vec3 fragPosition;
        uniform vec3 viewPosition;
        uniform vec4 shallowColor;
        uniform vec4 deepColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 hazeColor;
        uniform vec3 hazeParams;
        uniform vec2 waterParams;
        uniform samplerCube reflectionCube;
        uniform float reflectionMix;
        out vec4 finalColor;

        vec2 wave(vec2 p, vec2 k, float amplitude, float speed, float time)
        {
            return amplitude * k * cos(dot(p, k) + speed * time);
        }

        void main()
        {
            vec3 toEye = viewPosition - fragPosition;
            float d = length(toEye);
            vec3 v = toEye / max(d, 0.001);
            float time = waterParams.x;
            vec2 p = fragPosition.xz;
            float ripple = 1.0 - smoothstep(20.0, 450.0, d);
            vec2 slope = wave(p, vec2(0.070, 0.031), 0.42, 1.1, time)
                + wave(p, vec2(-0.043, 0.090), 0.30, 1.4, time)
                + wave(p, vec2(0.190, -0.130), 0.09, 2.3, time)
                + wave(p, vec2(-0.310, -0.220), 0.04, 3.1, time);
            vec3 n = normalize(vec3(-slope.x * ripple, 1.0, -slope.y * ripple));
            float sunUp = max(-lightDirection.y, 0.0);
            float ambientLevel = dot(ambientSky, vec3(0.3333));
            vec3 color;
            float alpha;
            if (waterParams.y > 0.5)
            {
                vec3 ice = vec3(0.84, 0.90, 0.96);
                color = ice * (ambientSky * 0.9 + lightColor * sunUp * 0.8);
                alpha = 1.0;
            }
            else
            {
                float cosView = clamp(abs(dot(n, v)), 0.0, 1.0);
                float grazing = 1.0 - cosView;
                float grazing2 = grazing * grazing;
                float fresnel = 0.02 + 0.98 * grazing2 * grazing2 * grazing;
                float depth = clamp(max(1.0 - cosView, d / 1800.0), 0.0, 1.0);
                vec4 water = mix(shallowColor, deepColor, depth);
                float level = clamp(ambientLevel * 0.85 + sunUp * dot(lightColor, vec3(0.3333)) * 0.55, 0.04, 1.25);
                color = water.rgb * level;
                vec3 r = reflect(-v, n);
                vec3 mirrored = mix(skyHorizon, skyZenith, clamp(r.y * 1.8, 0.0, 1.0));
                if (reflectionMix > 0.0)
                {
                    // The probe's cube, looked up below the horizon as the mirror image above it.
                    vec3 probe = texture(reflectionCube, vec3(r.x, abs(r.y), r.z)).rgb;
                    mirrored = mix(mirrored, probe, reflectionMix);
                }
                color = mix(color, mirrored, fresnel * 0.8);
                // Whole powers by repeated squaring: cheaper per pixel for a software renderer than pow.
                float g4 = max(dot(r, -lightDirection), 0.0);
                g4 *= g4;
                g4 *= g4;
                float g16 = g4 * g4;
                g16 *= g16;
                float g32 = g16 * g16;
                float g64 = g32 * g32;
                float g256 = g64 * g64;
                g256 *= g256;
                float glare = g256 * (g64 * g64) * g64 * g32 * g16 * g4 * 2.5 + g32 * g16 * (g4 * g4) * g4 * 0.12;
                color += lightColor * glare;
                alpha = clamp(mix(water.a, 1.0, fresnel) + glare, 0.0, 1.0);
            }

            float far = smoothstep(hazeParams.x, hazeParams.y, d);
            float haze = hazeParams.z * far * far;
            color = mix(color, hazeColor, haze);
            float fog = distanceFog(d);
            fog = clamp(fog, 0.0, 1.0);
            color = mix(color, fogColor, fog);
            finalColor = vec4(color, max(alpha, max(haze, fog)));
        }
        """;

    /// <summary>
    /// The material holds a copy of this handle, but this class owns the program and unloads it
    /// once, in Dispose.
    /// </summary>
    private readonly Shader shader;
    /// <summary>
    /// A location is -1 when the linked shader has no such uniform, and setting a value there does
    /// nothing, so a misspelt name fails without an error.
    /// </summary>
    private readonly int viewPositionLoc;
    private readonly int shallowLoc;
    private readonly int deepLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int zenithLoc;
    private readonly int horizonLoc;
    private readonly int fogColorLoc;
    private readonly int fogShapeLoc;
    private readonly int fogParamsLoc;
    private readonly int hazeColorLoc;
    private readonly int hazeParamsLoc;
    private readonly int waterParamsLoc;
    private readonly int reflectionMixLoc;
    private Material material;
    /// <summary>
    /// One square for all surfaces; its size and place come only from the matrix built in Draw.
    /// </summary>
    private Mesh plane;
    /// <summary>
    /// Seconds as wrapped by SetFrame, so 12,345.5 is kept as 2,345.5. Draw needs it because time
    /// shares a vec2 with the frozen flag and both are written together.
    /// </summary>
    private float time;
    private bool disposed;

    private WaterRenderer(Shader shader)
    {
        this.shader = shader;
        viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
        shallowLoc = Rl.GetShaderLocation(shader, "shallowColor");
        deepLoc = Rl.GetShaderLocation(shader, "deepColor");
        lightDirectionLoc = Rl.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Rl.GetShaderLocation(shader, "lightColor");
        ambientSkyLoc = Rl.GetShaderLocation(shader, "ambientSky");
        zenithLoc = Rl.GetShaderLocation(shader, "skyZenith");
        horizonLoc = Rl.GetShaderLocation(shader, "skyHorizon");
        fogColorLoc = Rl.GetShaderLocation(shader, "fogColor");
        fogShapeLoc = Rl.GetShaderLocation(shader, "fogShape");
        fogParamsLoc = Rl.GetShaderLocation(shader, "fogParams");
        hazeColorLoc = Rl.GetShaderLocation(shader, "hazeColor");
        hazeParamsLoc = Rl.GetShaderLocation(shader, "hazeParams");
        waterParamsLoc = Rl.GetShaderLocation(shader, "waterParams");
        reflectionMixLoc = Rl.GetShaderLocation(shader, "reflectionMix");
        // The sampler goes into raylib's own location table, where DrawMesh looks when it binds
        // the material's Cubemap slot. Locs is a pointer, so the material's copy of the shader
        // sees this entry too.
        shader.Locs[(int)ShaderLocationIndex.MapCubemap] = Rl.GetShaderLocation(shader, "reflectionCube");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        plane = Plane();
    }

    /// <summary>The sea's drawer, or null (logged once) when its shader does not build.</summary>
    public static WaterRenderer? TryLoad(Log log)
    {
        // GLSL wants the version line first, and distanceFog has to be declared before the main
        // function that calls it, so the order of these three parts matters.
        var shader = Rl.LoadShaderFromMemory(VertexSource, "#version 330\n" + DistanceFog.Source + FragmentSource);
        // On a failed build raylib hands back its default shader, which counts as valid, so the id
        // has to be compared as well.
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("the water shader did not compile; the sea is not drawn");
            return null;
        }

        return new WaterRenderer(shader);
    }

    /// <summary>Sets what every surface of this frame shares: light, sky, fog and haze (raylib's frame).</summary>
    public void SetFrame(in WorldLighting lighting, SkyLook look, double seconds)
    {
        Rl.SetShaderValue(shader, viewPositionLoc, lighting.ViewPosition, ShaderUniformDataType.Vec3);
        // This is the way the light travels, so the shader negates it: a y of -0.6 gives a sun
        // height of 0.6, while a sun below the horizon gives 0.
        Rl.SetShaderValue(shader, lightDirectionLoc, lighting.LightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, lightColorLoc, lighting.LightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, ambientSkyLoc, lighting.AmbientSky, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, zenithLoc, look.Zenith, ShaderUniformDataType.Vec3);
        // SetLighting may blend the horizon toward the fog colour, so WorldRenderer calls SetFrame
        // after it; otherwise the sea would mirror a different horizon.
        Rl.SetShaderValue(shader, horizonLoc, look.Horizon, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogColorLoc, lighting.FogColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogShapeLoc, DistanceFog.Shape(lighting.FogMode, lighting.FogParams.Y, lighting.FogParams.Z), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, fogParamsLoc, lighting.FogParams, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, hazeColorLoc, lighting.HazeColor, ShaderUniformDataType.Vec3);
        // Haze is the strength times the square of a smoothstep from start to end. With 300, 1000
        // and 1, water 650 m away gets 0.5 squared, or 0.25.
        Rl.SetShaderValue(shader, hazeParamsLoc, lighting.HazeParams, ShaderUniformDataType.Vec3);

        // Wrapped so the ripples keep their precision in a long session.
        var time = (float)(seconds % 10_000.0);
        // The second component is the frozen flag, left at 0 here since Draw sets it for each
        // surface.
        Rl.SetShaderValue(shader, waterParamsLoc, new Vector2(time, 0f), ShaderUniformDataType.Vec2);
        this.time = time;
    }

    /// <summary>The reflection probe's cube for this frame's surfaces, or 0 to keep the plain sky mirror.</summary>
    public void SetReflection(uint cube)
    {
        // Only the id matters for binding, so the other fields are nominal. With id 0, DrawMesh
        // binds nothing in this slot.
        material.Maps[(int)MaterialMapIndex.Cubemap].Texture = new Texture2D { Id = cube, Width = 1, Height = 1, Mipmaps = 1 };
        // Set together with the texture: at 0 the shader skips the cube lookup.
        Rl.SetShaderValue(shader, reflectionMixLoc, cube != 0 ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Draws one surface: a square of its size centred under its object, at the object's height.</summary>
    public void Draw(WaterSurface water, RenderStats stats)
    {
        // Finiteness is tested first because Math.Clamp lets NaN through.
        // WorldRenderer.DrawSeaFloors repeats this rule, so change both together or the floor and
        // the water will differ in size.
        var size = float.IsFinite(water.size) ? Math.Clamp(water.size, 1f, 1_000_000f) : 6000f;
        var centre = water.Transform.Position;
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(centre.Z))
        {
            return;
        }

        Rl.SetShaderValue(shader, shallowLoc, Color(water.shallowColor), ShaderUniformDataType.Vec4);
        // The blend toward deep takes the larger of the grazing term and distance over 1800: with
        // a view cosine of 0.8 at 900 m, that is 0.5 rather than 0.2.
        Rl.SetShaderValue(shader, deepLoc, Color(water.deepColor), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, waterParamsLoc, new Vector2(time, water.frozen ? 1f : 0f), ShaderUniformDataType.Vec2);
        // Scale comes first, so the position is not multiplied by it. At size 6000 the corner at
        // -0.5 lands 3000 m from the centre, and each grid cell spans 750 m.
        var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(centre);

        // Seen from below as well, when the camera dips under the surface.
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(plane, material, RaylibConvert.ToRaylib(model));
        // Culling is global state, so it must be restored for whatever is drawn next.
        Rlgl.EnableBackfaceCulling();
        stats.Drew(plane.TriangleCount);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        GpuMesh.Unload(ref plane);
        // UnloadMaterial also unloads a shader that is not the default one, so ours is swapped out
        // first and freed only by the last call.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(material);
        Rl.UnloadShader(shader);
    }

    /// <summary>
    /// Colour channels may exceed 1 but are capped at 4. Alpha is held to 0 to 1, and a non-finite
    /// alpha becomes opaque.
    /// </summary>
    private static Vector4 Color(Fernhollow.Host.Rendering.Color c)
    {
        var rgb = RaylibConvert.ToVector3(c);
        var a = float.IsFinite(c.A) ? Math.Clamp(c.A, 0f, 1f) : 1f;
        return new Vector4(Vector3.Clamp(rgb, Vector3.Zero, new Vector3(4f)), a);
    }

    /// <summary>A 1 m square facing up, split in a grid so far corners do not stretch one triangle over kilometres.</summary>
    private static Mesh Plane()
    {
        const int cells = 8;
        var buffer = new MeshBuffer();
        // Inclusive bounds, since 8 cells need 9 vertices a side, 81 in all.
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                // Steps 0, 4 and 8 give -0.5, 0 and 0.5, so the square is centred on the origin
                // and scaling keeps it centred.
                buffer.AddVertex(new Vector3((i / (float)cells) - 0.5f, 0f, (j / (float)cells) - 0.5f), Vector3.UnitY, Vector3.One);
            }
        }

        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // Vertices lie row by row, 9 to a row. For j = 1 and i = 2 the corner is 11, its
                // neighbour 12, and the two in the next row 20 and 21; both triangles share the
                // diagonal from 11 to 21.
                var a = (j * (cells + 1)) + i;
                buffer.AddTriangle(a, a + 1, a + cells + 2, Vector3.UnitY);
                buffer.AddTriangle(a, a + cells + 2, a + cells + 1, Vector3.UnitY);
            }
        }

        return GpuMesh.Upload(buffer.Positions, buffer.Normals, buffer.Colours, buffer.Indices, buffer.VertexCount, buffer.IndexCount);
    }
}
