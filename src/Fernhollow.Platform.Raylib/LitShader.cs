using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// Our shading for the world's solid things: per-vertex colour times the material colour, Lambert
/// from the sun, ambient light graded from sky to ground, distance fog and a haze toward the
/// horizon colour. The instanced build takes each instance's model matrix as a vertex attribute.
/// When it does not compile the world is drawn flat instead.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The lighting itself, shared by both stages: run per pixel, or per vertex where the profile
    /// is light (VERTEX_LIT), which a software renderer draws far faster and which looks the same on
    /// our smooth ground and flat-coloured shapes.
    /// </summary>
    public const string ShadeSource = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform int pixelLights;
        uniform vec3 light2Direction;
        uniform vec3 light2Color;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 hazeColor;
        uniform vec3 hazeParams;
        uniform vec3 viewPosition;
        uniform float snowCover;

        // Light wraps a little past the terminator and the ground bounces some back, so leaves
        // and the undersides of crowns read as lit foliage rather than black.
        vec3 sunLight(vec3 n) { return lightColor * max((dot(n, -lightDirection) + 0.25) / 1.25, 0.0); }

        vec3 otherLight(vec3 n) { return light2Color * max(dot(n, -light2Direction), 0.0); }

        // sun and other are the lights already shaded (and shadowed); groundFog is the height fog along the view ray.
        vec4 shade(vec3 position, vec3 n, vec4 colour, vec3 sun, vec3 other, float groundFog)
        {
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -0.6 * n.y);
            // A vertex alpha just short of opaque marks a solid surface snow must not settle on (a figure).
            float snowy = step(0.99, colour.a);
            vec4 base = colDiffuse * vec4(colour.rgb, colour.a >= 0.97 ? 1.0 : colour.a);
        #ifdef GRASS
            // Grass uses its vertex alpha for the sway; it is opaque, and snow lies on it.
            base.a = 1.0;
            snowy = 1.0;
        #endif
            // Snow cover settles on what faces the sky; steep rock stays bare.
            if (snowCover > 0.0) base.rgb = mix(base.rgb, vec3(0.92, 0.94, 0.97), snowCover * snowy * smoothstep(0.72, 0.9, n.y));
            vec3 lit = base.rgb * (ambient + sun + other);
            float d = length(viewPosition - position);
            float haze = smoothstep(hazeParams.x, hazeParams.y, d);
            lit = mix(lit, hazeColor, hazeParams.z * haze * haze);
            float fog = distanceFog(d);
            // Height fog: thick in the low ground, thinning above its height, along the whole view ray.
            fog = 1.0 - (1.0 - clamp(fog, 0.0, 1.0)) * (1.0 - groundFog);
            // A soft shoulder keeps sunlit snow from burning out to flat white: 1 - exp(-t) up to
            // 0.3, as one over exp's first terms (within a level of 255, and cheaper than exp).
            vec3 t = max(lit - 0.7, 0.0) / 0.3;
            vec3 series = 1.0 + t * (1.0 + t * (0.5 + t * (1.0 / 6.0 + t * (1.0 / 24.0))));
            lit = min(lit, 0.7) + 0.3 * (1.0 - 1.0 / series);
            return vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    public const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifdef GRASS
        uniform vec4 wind;
        #endif
        uniform vec4 heightFog;
        uniform vec4 cloudShadow;
        out vec4 fragColor;
        #ifndef VERTEX_LIT
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragShadow;
        out float fragGroundFog;
        out vec3 vertexSun;
        out vec3 vertexOther;
        #endif

        float shadowHash(vec2 p)
        {
            vec3 q = fract(vec3(p, 1.0) * vec3(0.1031, 0.1030, 0.0973));
            q += dot(q, q.yxz + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float shadowNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(shadowHash(i), shadowHash(i + vec2(1.0, 0.0)), u.x),
                       mix(shadowHash(i + vec2(0.0, 1.0)), shadowHash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #elif defined(GRASS)
            // Grass is drawn in world space; its tips (colour alpha 0) bend with the wind.
            vec4 world = vec4(vertexPosition, 1.0);
            float sway = (1.0 - vertexColor.a) * wind.z * (0.65 + 0.35 * sin(wind.w * 2.3 + world.x * 0.37 + world.z * 0.29));
            world.xz += wind.xy * sway;
            vec3 normal = vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 nv = normalize(normal);

            // Cloud shadows and ground fog change slowly across a surface: worked out per vertex, they cost little.
            float shadow = 1.0;
            if (cloudShadow.w > 0.001)
            {
                vec2 sp = (world.xz + cloudShadow.xy) * cloudShadow.z;
                float c = shadowNoise(sp) * 0.65 + shadowNoise(sp * 2.1 + 3.7) * 0.35;
                shadow = 1.0 - cloudShadow.w * smoothstep(0.45, 0.65, c);
            }

            float groundFog = 0.0;
            if (heightFog.w > 0.5)
            {
                float above = max(0.5 * (world.y + viewPosition.y) - heightFog.x, 0.0);
                groundFog = 1.0 - exp(-heightFog.y * exp(-heightFog.z * above) * length(viewPosition - world.xyz));
            }

        #ifdef VERTEX_LIT
            fragColor = shade(world.xyz, nv, vertexColor, sunLight(nv) * shadow, otherLight(nv), groundFog);
        #else
            fragPosition = world.xyz;
            fragNormal = normal;
            fragColor = vertexColor;
            fragShadow = shadow;
            fragGroundFog = groundFog;

            // Lights past the pixel-light count are shaded once per vertex instead.
            vertexSun = pixelLights < 1 ? sunLight(nv) : vec3(0.0);
            vertexOther = pixelLights < 2 ? otherLight(nv) : vec3(0.0);
        #endif
        }
        """;

    public const string FragmentSource = """
        in vec4 fragColor;
        out vec4 finalColor;
        #ifdef VERTEX_LIT
        void main() { finalColor = fragColor; }
        #else
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragShadow;
        in float fragGroundFog;
        in vec3 vertexSun;
        in vec3 vertexOther;
        uniform sampler2D shadowMap;
        uniform mat4 lightMatrix;
        uniform vec4 shadowParams;

        // 1 in sunlight, down to 1 - strength in the sun's shadow; x strength, y texel, z bias, w normal offset.
        float SunShadow(vec3 n)
        {
            if (shadowParams.x <= 0.0) return 1.0;
            vec4 lp = lightMatrix * vec4(fragPosition + n * shadowParams.w, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 o = vec2(float(i % 2) - 0.5, float(i / 2) - 0.5) * shadowParams.y;
                lit += c.z - shadowParams.z > texture(shadowMap, c.xy + o).r ? 0.0 : 1.0;
            }
            vec2 e = abs(c.xy - 0.5) * 2.0;
            float fade = smoothstep(0.8, 1.0, max(e.x, e.y));
            return 1.0 - shadowParams.x * (1.0 - lit * 0.25) * (1.0 - fade);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 sun = pixelLights >= 1 ? sunLight(n) : vertexSun;
            vec3 other = pixelLights >= 2 ? otherLight(n) : vertexOther;
            // Cloud shadows (a drifting pattern on the ground, as thick as the clouds overhead) and the sun's shadow map.
            sun *= fragShadow * SunShadow(n);
            finalColor = shade(fragPosition, n, fragColor, sun, other, fragGroundFog);
        }
        #endif
        """;

    /// <summary>Vertex alpha of solid surfaces snow settles on (the ground, trees, scenery).</summary>
    public const byte SnowAlpha = 255;

    /// <summary>Vertex alpha of solid surfaces snow never settles on: drawn opaque all the same.</summary>
    public const byte NoSnowAlpha = 250;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientEquatorLoc;
    private readonly int ambientGroundLoc;
    private readonly int fogColorLoc;
    private readonly int fogShapeLoc;
    private readonly int fogParamsLoc;
    private readonly int hazeColorLoc;
    private readonly int hazeParamsLoc;
    private readonly int snowCoverLoc;
    private readonly int viewPositionLoc;
    private readonly int pixelLightsLoc;
    private readonly int light2DirectionLoc;
    private readonly int light2ColorLoc;
    private readonly int lightMatrixLoc;
    private readonly int shadowParamsLoc;
    private readonly int heightFogLoc;
    private readonly int cloudShadowLoc;
    private readonly int windLoc;
    private bool disposed;

    private LitShader(Shader shader, bool instanced, bool vertexLit)
    {
        Shader = shader;
        Instanced = instanced;
        VertexLit = vertexLit;
        lightDirectionLoc = Rl.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Rl.GetShaderLocation(shader, "lightColor");
        ambientSkyLoc = Rl.GetShaderLocation(shader, "ambientSky");
        ambientEquatorLoc = Rl.GetShaderLocation(shader, "ambientEquator");
        ambientGroundLoc = Rl.GetShaderLocation(shader, "ambientGround");
        fogColorLoc = Rl.GetShaderLocation(shader, "fogColor");
        fogShapeLoc = Rl.GetShaderLocation(shader, "fogShape");
        fogParamsLoc = Rl.GetShaderLocation(shader, "fogParams");
        hazeColorLoc = Rl.GetShaderLocation(shader, "hazeColor");
        hazeParamsLoc = Rl.GetShaderLocation(shader, "hazeParams");
        viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
        snowCoverLoc = Rl.GetShaderLocation(shader, "snowCover");
        heightFogLoc = Rl.GetShaderLocation(shader, "heightFog");
        cloudShadowLoc = Rl.GetShaderLocation(shader, "cloudShadow");
        windLoc = Rl.GetShaderLocation(shader, "wind");
        pixelLightsLoc = Rl.GetShaderLocation(shader, "pixelLights");
        light2DirectionLoc = Rl.GetShaderLocation(shader, "light2Direction");
        light2ColorLoc = Rl.GetShaderLocation(shader, "light2Color");
        lightMatrixLoc = Rl.GetShaderLocation(shader, "lightMatrix");
        shadowParamsLoc = Rl.GetShaderLocation(shader, "shadowParams");

        // The shadow map rides in a material map slot, so raylib binds it with every mesh drawn.
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(shader, "shadowMap");
        }
    }

    /// <summary>The material map slot the shadow map is bound through.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Occlusion;

    public Shader Shader { get; }

    public bool Instanced { get; }

    /// <summary>Whether this build lights, fogs and hazes per vertex (the light profile's).</summary>
    public bool VertexLit { get; }

    /// <summary>The compiled shader, or null (logged once) when this machine cannot build it.</summary>
    public static unsafe LitShader? TryLoad(Log log, bool instanced = false, bool grass = false, bool vertexLit = false)
    {
        var header = (instanced ? "#version 330\n#define INSTANCED\n" : grass ? "#version 330\n#define GRASS\n" : "#version 330\n")
            + (vertexLit ? "#define VERTEX_LIT\n" : "");
        var shade = DistanceFog.Source + ShadeSource;
        var shader = Rl.LoadShaderFromMemory(header + shade + VertexSource, header + shade + FragmentSource);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn(instanced
                ? "the instanced world shader did not compile; trees are drawn in batches"
                : grass ? "the grass shader did not compile; no grass is drawn"
                : "the world shader did not compile; shapes are drawn without lighting");
            return null;
        }

        if (instanced)
        {
            // raylib feeds the instance matrices to the attribute at the model-matrix slot.
            var location = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            if (location < 0)
            {
                log.Warn("the instanced world shader has no instance attribute; trees are drawn in batches");
                Rl.UnloadShader(shader);
                return null;
            }

            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
        }

        return new LitShader(shader, instanced, vertexLit);
    }

    /// <summary>Sets the frame's sun and view. Directions and positions are in raylib's frame already.</summary>
    public void SetLight(Vector3 lightDirection, Vector3 lightColor, Vector3 viewPosition)
    {
        Rl.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>How many lights are shaded per pixel (0 to 2 matter); the second light is a further directional one.</summary>
    public void SetLights(int pixelLights, Vector3 secondDirection, Vector3 secondColor)
    {
        Rl.SetShaderValue(Shader, pixelLightsLoc, pixelLights, ShaderUniformDataType.Int);
        Rl.SetShaderValue(Shader, light2DirectionLoc, secondDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, light2ColorLoc, secondColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun's shadow: strength 0 turns it off; texel is one map texel in map units, bias and offset in map depth and metres.</summary>
    public void SetShadow(in Matrix4x4 lightMatrix, float strength, float texel, float bias, float normalOffset)
    {
        Rl.SetShaderValueMatrix(Shader, lightMatrixLoc, lightMatrix);
        Rl.SetShaderValue(Shader, shadowParamsLoc, new Vector4(strength, texel, bias, normalOffset), ShaderUniformDataType.Vec4);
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
        Rl.SetShaderValue(Shader, fogShapeLoc, DistanceFog.Shape(mode, start, end), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(Shader, fogColorLoc, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogParamsLoc, new Vector3(density, start, end), ShaderUniformDataType.Vec3);
    }

    /// <summary>Haze toward <paramref name="color"/>, from nothing at <paramref name="start"/> metres to <paramref name="strength"/> at <paramref name="end"/>.</summary>
    public void SetHaze(Vector3 color, float start, float end, float strength)
    {
        Rl.SetShaderValue(Shader, hazeColorLoc, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, hazeParamsLoc, new Vector3(start, MathF.Max(end, start + 1f), strength), ShaderUniformDataType.Vec3);
    }

    /// <summary>How much snow lies on open ground, 0 to 1.</summary>
    public void SetSnowCover(float amount) =>
        Rl.SetShaderValue(Shader, snowCoverLoc, Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f), ShaderUniformDataType.Float);

    /// <summary>Ground fog: height, density and falloff per metre, and whether it is on (w 1).</summary>
    public void SetHeightFog(Vector4 fog) => Rl.SetShaderValue(Shader, heightFogLoc, fog, ShaderUniformDataType.Vec4);

    /// <summary>Cloud shadows: pattern offset (x, z in raylib's frame), one over the pattern size, and strength.</summary>
    public void SetCloudShadow(Vector4 shadow) => Rl.SetShaderValue(Shader, cloudShadowLoc, shadow, ShaderUniformDataType.Vec4);

    /// <summary>Grass only: the sway direction (x, z in raylib's frame), its reach in metres, and the time.</summary>
    public void SetWind(Vector4 wind)
    {
        if (windLoc >= 0)
        {
            Rl.SetShaderValue(Shader, windLoc, wind, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Rl.UnloadShader(Shader);
        }
    }
}
