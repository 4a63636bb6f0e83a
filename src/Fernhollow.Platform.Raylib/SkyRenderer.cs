/*
 * Compiles one shader program and feeds it the frame's colours, directions and cloud settings; the
 * per-pixel work sits in the GLSL strings. TryLoad is the way in: it returns null when the program
 * fails, and otherwise the constructor looks up the uniform locations and creates the material and
 * quad. Each Draw uploads a SkyLook, which must already be updated for the frame, and the camera
 * basis, lets SetClouds pack the first cloud layer, then issues the quad. Draw has to follow the
 * solid geometry, because the depth already written decides where sky shows. Dispose ends the
 * object's use.
 */
using System.Numerics;
using Fernhollow.Host.Diagnostics;
using Fernhollow.Host.Rendering;
using Fernhollow.Host.Sky;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The sky: one screen-filling quad at the far end of the depth range, drawn after the solid world
/// so only the pixels nothing covered are shaded. Each pixel works out its view direction and takes
/// the gradient from the horizon through the middle sky to the zenith, the sun's disc and glow, the
/// moon, a fixed field of stars (one chance of a star per cell of a cube around the viewer) faded
/// by their visibility, and one layer of drifting clouds.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    /// <summary>
    /// The quad's corners are already clip coordinates, so no matrix is applied. Writing z = w = 1
    /// puts every pixel at depth 1, which passes only where the depth buffer still holds its far
    /// value. The ray is left unnormalised so that it interpolates linearly across the screen; the
    /// fragment shader normalises it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 rayRight;
        uniform vec3 rayUp;
        uniform vec3 rayForward;
        out vec3 viewRay;
        void main()
        {
            viewRay = rayForward + vertexPosition.x * rayRight + vertexPosition.y * rayUp;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Layers are blended back to front: gradient, sun glow, stars, moon, sun disc, clouds, so a
    /// later one hides an earlier one. The middle colour falls at 45 degrees of elevation (up =
    /// 0.5), and anything below the horizon clamps to the horizon colour. A star's centre lies 0.15
    /// to 0.85 across its cell and its radius is at most 0.14, so it cannot cross into a neighbour
    /// and one cell lookup per pixel is enough. The sun disc starts at cosine 0.99984, about one
    /// degree from its centre. Changing a uniform here means changing its lookup and its packing in
    /// C# too.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 viewRay;
        uniform vec3 zenithColor;
        uniform vec3 middleColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 moonDirection;
        uniform vec3 visibility;
        uniform vec4 cloudShape;
        uniform vec4 cloudLight;
        uniform vec3 cloudOrigin;
        uniform vec4 cloudForm;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.x + p.y) * p.z);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 1.0));
            float b = hash(vec3(i + vec2(1.0, 0.0), 1.0));
            float c = hash(vec3(i + vec2(0.0, 1.0), 1.0));
            float d = hash(vec3(i + vec2(1.0, 1.0), 1.0));
            return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
        }

        float stars(vec3 d)
        {
            vec3 a = abs(d);
            vec2 uv;
            float face;
            if (a.x >= a.y && a.x >= a.z) { uv = d.yz / a.x; face = d.x > 0.0 ? 1.0 : 2.0; }
            else if (a.y >= a.z) { uv = d.xz / a.y; face = d.y > 0.0 ? 3.0 : 4.0; }
            else { uv = d.xy / a.z; face = d.z > 0.0 ? 5.0 : 6.0; }
            vec2 g = uv * 90.0;
            vec2 cell = floor(g);
            float pick = hash(vec3(cell, face));
            if (pick > 0.14) return 0.0;
            vec2 at = vec2(hash(vec3(cell, face + 17.0)), hash(vec3(cell, face + 31.0))) * 0.7 + 0.15;
            float size = 0.05 + 0.09 * hash(vec3(cell, face + 47.0));
            float glow = smoothstep(size, 0.0, length(g - cell - at));
            return glow * (0.25 + 0.75 * pick / 0.14);
        }

        void main()
        {
            vec3 d = normalize(viewRay);
            float h = d.y;

            // The elevation as a share of a right angle: asin by a short polynomial (within 0.0001),
            // a good deal cheaper per pixel for a software renderer than the built-in.
            float a = clamp(h, 0.0, 1.0);
            float up = clamp(1.0 - sqrt(1.0 - a) * (1.5707288 + a * (-0.2121144 + a * (0.0742610 - 0.0187293 * a))) / 1.5707288, 0.0, 1.0);
            // The lower half's blend, (2 up) to the 0.55th, as a cubic in its square root (within
            // 0.003): pow costs a software renderer a logarithm and an exponential a pixel.
            float root = sqrt(min(up * 2.0, 1.0));
            float lower = root * (0.77417927 + root * (0.40130921 - 0.17813604 * root));
            vec3 sky = up < 0.5
                ? mix(horizonColor, middleColor, lower)
                : mix(middleColor, zenithColor, (up - 0.5) * 2.0);
            float above = smoothstep(-0.02, 0.015, h);

            // Glow about the sun, warmer and wider near the horizon.
            float cosSun = dot(d, sunDirection);
            float towardSun = max(cosSun, 0.0);
            float low = 1.0 - clamp(sunDirection.y * 3.0, 0.0, 1.0);
            vec3 glowColor = sunColor * mix(vec3(1.0, 0.95, 0.85), vec3(1.0, 0.65, 0.35), low);
            // Whole powers by repeated squaring: a software renderer works pow out from a logarithm
            // and an exponential, several times the cost for every pixel of sky.
            float sun2 = towardSun * towardSun;
            float sun6 = sun2 * sun2 * sun2;
            float sun8 = sun6 * sun2;
            float sun16 = sun8 * sun8;
            float sun64 = sun16 * sun16 * sun16 * sun16;
            sky += glowColor * (0.12 * sun6 + 0.22 * sun64 * sun16 * sun8 * sun2) * visibility.z;

            if (visibility.x > 0.001 && h > 0.0)
            {
                sky += vec3(0.85, 0.88, 1.0) * stars(d) * visibility.x * smoothstep(0.0, 0.12, h);
            }

            float cosMoon = dot(d, moonDirection);
            if (visibility.y > 0.001)
            {
                float moonDisc = smoothstep(0.99985, 0.99990, cosMoon);
                vec3 moon = vec3(0.86, 0.88, 0.95) * (0.8 + 0.2 * noise(d.xz * 900.0));
                sky = mix(sky, moon, moonDisc * visibility.y * above);
                float moon4 = max(cosMoon, 0.0);
                moon4 *= moon4;
                moon4 *= moon4;
                float moon32 = moon4 * moon4 * moon4 * moon4;
                moon32 *= moon32;
                float moon256 = moon32 * moon32;
                moon256 *= moon256;
                moon256 *= moon256;
                sky += vec3(0.6, 0.65, 0.8) * 0.12 * (moon256 * moon32 * (moon4 * moon4) * moon4) * visibility.y;
            }

            float sunDisc = smoothstep(0.99984, 0.99989, cosSun);
            sky = mix(sky, sunColor * 2.2 + vec3(0.4), sunDisc * above * visibility.z);

            // Clouds: a noise field on a flat layer overhead, thinning toward the horizon.
            if (cloudShape.x > 0.001 && h > 0.01)
            {
                float t = cloudOrigin.y / h;
                vec2 p = (d.xz * t + cloudOrigin.xz) / cloudShape.y;
                // cloudForm: octaves (from the iterations), thickness, edge hardness, stretch (from the style).
                p.x *= cloudForm.w;
                float n = 0.0;
                float amplitude = 0.5;
                float total = 0.0;
                vec2 q = p;
                for (int o = 0; o < 6; o++)
                {
                    if (float(o) >= cloudForm.x) break;
                    n += noise(q + float(o) * 3.7) * amplitude;
                    total += amplitude;
                    amplitude *= 0.5;
                    q *= 2.03;
                }
                n /= max(total, 0.001);
                float edge = 1.0 - cloudShape.x;
                float soft = cloudShape.z * cloudForm.z;
                float cover = smoothstep(edge - soft, edge + soft, n);
                float distanceFade = exp(-t * cloudShape.w);
                vec3 lit = mix(vec3(1.0), sunColor, 0.35) * (1.0 - 0.55 * cloudLight.x);
                vec3 shade = mix(horizonColor, zenithColor, 0.3) * cloudLight.y + lit * (0.45 - 0.3 * cloudLight.x);
                float thick = smoothstep(edge, 1.0, n);
                vec3 cloud = mix(lit, shade, thick * (0.45 + 0.5 * cloudForm.y));
                cloud += glowColor * (sun6 * sun6) * cloudLight.z * (1.0 - thick) * 0.5;
                cloud = mix(cloud, horizonColor, 1.0 - distanceFade);
                sky = mix(sky, cloud, cover * distanceFade * cloudLight.w);
            }

            finalColor = vec4(sky, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int rayRightLoc;
    private readonly int rayUpLoc;
    private readonly int rayForwardLoc;
    private readonly int zenithLoc;
    private readonly int middleLoc;
    private readonly int horizonLoc;
    private readonly int sunDirectionLoc;
    private readonly int sunColorLoc;
    private readonly int moonDirectionLoc;
    /// <summary>
    /// Packed as x = stars, y = moon, z = sun, each from 0 to 1; the shader skips the star and moon
    /// work at 0.001 or less.
    /// </summary>
    private readonly int visibilityLoc;
    /// <summary>
    /// Packed as density, pattern size, edge softness and distance fade. A density of zero switches
    /// the whole cloud block off.
    /// </summary>
    private readonly int cloudShapeLoc;
    /// <summary>
    /// Packed as lighting, ambient, light scattering and overall opacity.
    /// </summary>
    private readonly int cloudLightLoc;
    /// <summary>
    /// x and z shift the cloud pattern; y is the layer's height above the eye, not a world height.
    /// </summary>
    private readonly int cloudOriginLoc;
    private readonly int cloudFormLoc;
    /// <summary>
    /// Holds a copy of the shader handle, so it and the shader field name the same GL program;
    /// Dispose has to part them before unloading.
    /// </summary>
    private Material material;
    private Mesh quad;
    private bool disposed;

    /// <summary>
    /// Expects a shader that TryLoad has already checked, and takes ownership of it.
    /// </summary>
    private SkyRenderer(Shader shader)
    {
        this.shader = shader;
        // The names must match the GLSL uniforms exactly. An unknown name gives location -1, and
        // setting a value there has no effect and raises no error.
        rayRightLoc = Rl.GetShaderLocation(shader, "rayRight");
        rayUpLoc = Rl.GetShaderLocation(shader, "rayUp");
        rayForwardLoc = Rl.GetShaderLocation(shader, "rayForward");
        zenithLoc = Rl.GetShaderLocation(shader, "zenithColor");
        middleLoc = Rl.GetShaderLocation(shader, "middleColor");
        horizonLoc = Rl.GetShaderLocation(shader, "horizonColor");
        sunDirectionLoc = Rl.GetShaderLocation(shader, "sunDirection");
        sunColorLoc = Rl.GetShaderLocation(shader, "sunColor");
        moonDirectionLoc = Rl.GetShaderLocation(shader, "moonDirection");
        visibilityLoc = Rl.GetShaderLocation(shader, "visibility");
        cloudShapeLoc = Rl.GetShaderLocation(shader, "cloudShape");
        cloudLightLoc = Rl.GetShaderLocation(shader, "cloudLight");
        cloudOriginLoc = Rl.GetShaderLocation(shader, "cloudOrigin");
        cloudFormLoc = Rl.GetShaderLocation(shader, "cloudForm");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        quad = Quad();
    }

    /// <summary>The sky, or null (logged once) when its shader does not build; the clear colour then shows.</summary>
    public static SkyRenderer? TryLoad(Log log)
    {
        // When compiling or linking fails, raylib hands back its default shader, which still
        // counts as valid. The id comparison catches that case; without it the sky would be drawn
        // with the wrong program.
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("the sky shader did not compile; the sky is a plain colour");
            return null;
        }

        return new SkyRenderer(shader);
    }

    /// <summary>
    /// Draws the sky behind what has been drawn. The camera basis is in our frame;
    /// <paramref name="clouds"/> may be null for a clear sky.
    /// </summary>
    public void Draw(SkyLook look, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfViewDegrees, float aspect, CloudRenderer? clouds, RenderStats stats)
    {
        // Dividing by 360 instead of 180 halves the angle while converting it to radians. A 60
        // degree view gives tan 30 = 0.577, so at the top edge of the screen the ray is forward +
        // 0.577 up; with an aspect of 2 the right edge adds 1.155 right.
        var tanV = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        Set(rayRightLoc, RaylibConvert.ToRaylib(right * (tanV * aspect)));
        Set(rayUpLoc, RaylibConvert.ToRaylib(up * tanV));
        Set(rayForwardLoc, RaylibConvert.ToRaylib(forward));
        Set(zenithLoc, look.Zenith);
        Set(middleLoc, look.Middle);
        Set(horizonLoc, look.Horizon);
        Set(sunDirectionLoc, RaylibConvert.ToRaylib(look.SunDirection));
        // Caps each channel at 1.5, since the shader multiplies this colour by 2.2 for the disc
        // and also uses it for the glow and the lit cloud.
        Set(sunColorLoc, Vector3.Min(look.SunColor, new Vector3(1.5f)));
        Set(moonDirectionLoc, RaylibConvert.ToRaylib(look.MoonDirection));
        // Fades the sun's disc and glow around the horizon: a direction Y of -0.08 gives 0, -0.02
        // gives 0.5, and 0.04 or more gives 1.
        var sunUp = Math.Clamp((look.SunDirection.Y + 0.08f) / 0.12f, 0f, 1f);
        Set(visibilityLoc, new Vector3(look.Stars, look.Moon, sunUp));
        SetClouds(look, eye, clouds);

        // Nothing is in front of the sky, and it faces the camera whichever way the quad turned out.
        Rlgl.DisableBackfaceCulling();
        // Without depth writes the sky leaves the buffer as the solid world made it for whatever
        // is drawn next. Both states are switched on afterwards whatever they were before, so
        // callers should expect culling and depth writes to be on.
        Rlgl.DisableDepthMask();
        // The identity matrix is only a required argument; the vertex shader reads no transform.
        Rl.DrawMesh(quad, material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        stats.Drew(quad.TriangleCount);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        GpuMesh.Unload(ref quad);
        // UnloadMaterial also unloads any shader that is not the default one, so the default is
        // put in first. Otherwise the program would be freed here and again by UnloadShader.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Rl.UnloadMaterial(material);
        Rl.UnloadShader(shader);
    }

    private void SetClouds(SkyLook look, Vector3 eye, CloudRenderer? clouds)
    {
        var layers = clouds?.Layers;
        // Only the first layer is drawn. No renderer, no layers, an empty first entry or a density
        // up to 0.001 all mean a clear sky.
        if (layers is null || layers.Count == 0 || layers[0] is not CloudLayerSettings layer || layer.Density <= 0.001f)
        {
            // Uniforms keep their values between frames, so the zero must be written or the last
            // clouds would stay. The other cloud uniforms can go stale, as the shader then ignores
            // them.
            Set(cloudShapeLoc, Vector4.Zero);
            return;
        }

        // The layer's pattern moves by the renderer's drift; its base is the lower of its two heights.
        var height = MathF.Min(layer.BottomHeight, layer.TopHeight);
        // Kept at 50 or more so the layer stays overhead even when the eye is level with it or
        // higher. A base at 300 seen from 40 gives 260; seen from 290 it gives 50, not 10.
        var above = MathF.Max(height - eye.Y, 50f);
        // World distance per noise cell: a scale of 1 gives 350, and the floor of 0.01 gives 3.5,
        // which keeps the shader's division away from zero.
        var size = 1000f * MathF.Max(layer.Scale, 0.01f) * 0.35f;
        var softness = 0.02f + (0.25f * layer.Softness);
        // Used in exp(-t * fade), where t is the horizontal scale of the ray's reach. With a Fade
        // of 1 the rate is 0.00029, so at t = 2600 about 47% of the cloud remains and the rest
        // turns to horizon colour.
        var fade = 0.00004f + (0.00025f * layer.Fade);
        Set(cloudShapeLoc, new Vector4(Math.Clamp(layer.Density, 0f, 1f), size, softness, fade));
        // Scales the clouds' opacity, from 0.15 at night to 1 in full daylight.
        var daylight = 0.15f + (0.85f * look.Daylight);
        Set(cloudLightLoc, new Vector4(layer.Lighting, layer.Ambient, layer.LightScattering, daylight));
        var drift = clouds!.Offset;
        // Adding the eye's x and z anchors the pattern to the world, so clouds do not travel along
        // with the camera.
        var origin = RaylibConvert.ToRaylib(new Vector3(eye.X + drift.X, above, eye.Z + drift.Z));
        Set(cloudOriginLoc, origin);
        Set(cloudFormLoc, CloudForm.Of(layer, clouds.Style));
    }

    private void Set(int location, Vector3 value) => Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector4 value) => Rl.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    /// <summary>Two triangles covering the screen, in normalised device coordinates.</summary>
    private static Mesh Quad()
    {
        // x and y serve twice, as screen position and as the weights of the right and up rays. The
        // z of 0 is ignored by the vertex shader.
        float[] positions = [-1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f];
        float[] normals = [0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f];
        byte[] colours = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255];
        ushort[] indices = [0, 1, 2, 0, 2, 3];
        return GpuMesh.Upload(positions, normals, colours, indices, 4, 6);
    }
}
