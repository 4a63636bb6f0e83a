namespace Fernhollow.Platform.Raylib;

/// <summary>
/// The full-screen passes' fragment shaders. Each runs over the picture drawn so far
/// (<c>texture0</c>); those that need to know how far away a pixel is read the world's depth
/// texture and rebuild the pixel's world position from it.
/// </summary>
internal static class PostShaderSources
{
    /// <summary>Comes first; a pass's defines go straight after it.</summary>
    public const string Version = "#version 330\n";

    public const string Header = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.2126, 0.7152, 0.0722)); }
        // One texel of the picture by its index, kept inside the picture: cheaper than a filtered read.
        vec3 Texel(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), textureSize(texture0, 0) - 1), 0).rgb; }
        // The picture's nearest texel to a place: enough where many reads are averaged anyway.
        vec3 TexelAt(vec2 uv) { return Texel(ivec2(uv * vec2(textureSize(texture0, 0)))); }
        // A hash without sine: sine is slow on software renderers.
        float Hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        """;

    public const string DepthHeader = """
        uniform sampler2D depthTex;
        uniform mat4 invViewProj;
        uniform vec2 nearFar;
        uniform vec3 eyePos;
        float LinearDepth(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * nearFar.x * nearFar.y / (nearFar.y + nearFar.x - z * (nearFar.y - nearFar.x));
        }
        vec3 WorldAt(vec2 uv, float d)
        {
            vec4 p = invViewProj * vec4(uv * 2.0 - 1.0, d * 2.0 - 1.0, 1.0);
            return p.xyz / p.w;
        }
        bool IsSky(float d) { return d >= 0.99999; }

        """;

    /// <summary>
    /// Both ambient occlusions in one quarter-size pass, each compiled in only when on (how much
    /// light reaches each pixel): with DISC, in red, mode 0 a disc of samples, 1 a near and a far
    /// ring; with HORIZON, in green, horizons marched in several directions. The surface is rebuilt
    /// from depth once for both. It fades out with distance, where depth is too coarse to tell
    /// creases from noise.
    /// </summary>
    public const string AmbientOcclusion = """
        uniform int mode;
        uniform int samples;
        uniform float intensity;
        uniform float radius;
        uniform float thickness;
        uniform int hSamples;
        uniform int hSteps;
        uniform float hIntensity;
        uniform float hRadius;
        uniform float projScale;
        void main()
        {
            float d = texture(depthTex, fragTexCoord).r;
            vec3 P = WorldAt(fragTexCoord, d);
            vec3 N = normalize(cross(dFdx(P), dFdy(P)));
            vec3 toEye = eyePos - P;
            if (dot(N, toEye) < 0.0) N = -N;
            float dist = length(toEye);
            float fade = 1.0 - smoothstep(80.0, 160.0, dist);
            if (IsSky(d) || fade <= 0.0) { finalColor = vec4(1.0); return; }
            float a0 = Hash(gl_FragCoord.xy) * 6.2831853;
            float disc = 1.0;
            float horizon = 1.0;
        #ifdef DISC
            {
                float rpx = clamp(radius * projScale / dist, 2.0, 60.0);
                float reach = radius * max(thickness, 0.1);
                float occ = 0.0;
                for (int i = 0; i < samples; i++)
                {
                    float t = (float(i) + 0.5) / float(samples);
                    float a = a0 + float(i) * 2.3999632;
                    float scale = (mode == 1 && (i % 2) == 1) ? 0.35 : 1.0;
                    vec2 uv = fragTexCoord + vec2(cos(a), sin(a)) * sqrt(t) * rpx * scale * texel;
                    vec3 v = WorldAt(uv, texture(depthTex, uv).r) - P;
                    float vv = dot(v, v);
                    float r = reach * scale;
                    float o = max(dot(v, N) - 0.002 * dist, 0.0) / (vv + 0.01) * radius * scale;
                    occ += min(o, 1.0) * max(1.0 - vv / (r * r), 0.0);
                }
                disc = clamp(1.0 - intensity * occ / float(samples) * 1.6 * fade, 0.0, 1.0);
            }
        #endif
        #ifdef HORIZON
            {
                float rpx = clamp(hRadius * projScale / dist, 2.0, 60.0);
                float occ = 0.0;
                for (int i = 0; i < hSamples; i++)
                {
                    float a = a0 + 6.2831853 * float(i) / float(hSamples);
                    vec2 dir = vec2(cos(a), sin(a)) * texel * rpx;
                    float h = 0.0;
                    for (int s = 1; s <= hSteps; s++)
                    {
                        vec2 uv = fragTexCoord + dir * (float(s) - 0.5 * Hash(gl_FragCoord.yx + float(s))) / float(hSteps);
                        vec3 v = WorldAt(uv, texture(depthTex, uv).r) - P;
                        float l = length(v);
                        if (l < 0.02) continue;
                        float fall = clamp(1.0 - l / (2.0 * hRadius), 0.0, 1.0);
                        h = max(h, clamp(dot(v / l, N) - 0.1, 0.0, 1.0) * fall);
                    }
                    occ += h;
                }
                horizon = clamp(1.0 - hIntensity * occ / float(hSamples) * fade, 0.0, 1.0);
            }
        #endif
            finalColor = vec4(disc, horizon, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Sun shafts into a small target: streaked from the sun toward each pixel. With MASK the
    /// streaks are gathered straight from the picture (the bright sky near the sun, read with its
    /// depth at each tap); without, a second, finer pass streaks the first one's result again.
    /// </summary>
    public const string ShaftBlur = """
        uniform vec2 sunUv;
        uniform float shaftLength;
        uniform int samples;
        uniform float aspect;
        float Bright(vec2 p)
        {
        #ifdef MASK
            vec2 dv = p - sunUv;
            dv.x *= aspect;
            float nearSun = max(1.0 - length(dv) * 1.6, 0.0);
            return IsSky(texture(depthTex, p).r) ? nearSun * nearSun * (0.35 + Luma(TexelAt(p))) : 0.0;
        #else
            return texture(texture0, p).r;
        #endif
        }
        void main()
        {
            vec2 delta = (sunUv - fragTexCoord) * shaftLength / float(samples);
            vec2 p = fragTexCoord + delta * Hash(gl_FragCoord.xy);
            float sum = 0.0;
            float w = 1.0;
            float total = 0.0;
            for (int i = 0; i < samples; i++)
            {
                sum += Bright(p) * w;
                total += w;
                w *= 0.97;
                p += delta;
            }
            finalColor = vec4(vec3(sum / total), 1.0);
        }
        """;

    /// <summary>
    /// A thin lens. Into a small target: the picture gathered over a disc as wide as the largest
    /// blur (in half-size pixels); the image pass then mixes each pixel toward that by its own
    /// circle of confusion, computed from its depth.
    /// </summary>
    public const string DepthOfField = """
        uniform float focusDist;
        uniform float aperture;
        uniform float focalLen;
        uniform float maxRadius;
        uniform float sensorScale;
        uniform int samples;
        float Coc(float d)
        {
            float D = IsSky(d) ? nearFar.y : LinearDepth(d);
            float f = focalLen * 0.001;
            float A = f / aperture;
            float c = A * f * abs(D - focusDist) / (D * max(focusDist - f, 1e-3));
            return clamp(c * sensorScale, 0.0, maxRadius);
        }
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb;
            float total = 1.0;
            float a0 = Hash(gl_FragCoord.xy) * 6.2831853;
            for (int i = 0; i < samples; i++)
            {
                float t = (float(i) + 0.5) / float(samples);
                float r = sqrt(t) * maxRadius;
                float a = a0 + float(i) * 2.3999632;
                vec2 uv = fragTexCoord + vec2(cos(a), sin(a)) * r * texel;
                // A sharp pixel nearby does not bleed into the blur around it.
                float w = smoothstep(r - 2.0, r, Coc(texture(depthTex, uv).r) + 1.0);
                sum += TexelAt(uv) * w;
                total += w;
            }
            finalColor = vec4(sum / total, 1.0);
        }
        """;

    public const string BloomPrefilter = """
        uniform float threshold;
        uniform float knee;
        void main()
        {
            vec3 c = 0.25 * (texture(texture0, fragTexCoord + texel * vec2(-0.5, -0.5)).rgb
                + texture(texture0, fragTexCoord + texel * vec2(0.5, -0.5)).rgb
                + texture(texture0, fragTexCoord + texel * vec2(-0.5, 0.5)).rgb
                + texture(texture0, fragTexCoord + texel * vec2(0.5, 0.5)).rgb);
            float br = max(c.r, max(c.g, c.b));
            float k = max(threshold * knee, 1e-4);
            float soft = clamp(br - threshold + k, 0.0, 2.0 * k);
            soft = soft * soft / (4.0 * k + 1e-4);
            float contribution = max(soft, br - threshold) / max(br, 1e-4);
            finalColor = vec4(c * contribution, 1.0);
        }
        """;

    /// <summary>
    /// A wide Gaussian (sigma 4 texels) along <c>direction</c> in one pass: 25 taps read as 13, each
    /// pair of neighbours through one filtered fetch between them.
    /// </summary>
    public const string Blur = """
        uniform vec2 direction;
        const float offsets[6] = float[](1.4765797, 3.4455295, 5.4148988, 7.3849121, 9.3557749, 11.3276683);
        const float weights[6] = float[](0.1850033, 0.1360123, 0.0781769, 0.0351278, 0.0123383, 0.0033872);
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.0999084;
            for (int i = 0; i < 6; i++)
            {
                vec2 o = direction * texel * offsets[i];
                c += (texture(texture0, fragTexCoord + o).rgb + texture(texture0, fragTexCoord - o).rgb) * weights[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Into a 1 by 1 target: the picture's average and brightest light, eased toward from last frame's.</summary>
    public const string Exposure = """
        uniform sampler2D auxTex;
        uniform float rateUp;
        uniform float rateDown;
        uniform int reset;
        void main()
        {
            float sumLog = 0.0;
            float brightest = 0.0;
            for (int y = 0; y < 8; y++)
            {
                for (int x = 0; x < 8; x++)
                {
                    float l = Luma(texture(texture0, (vec2(x, y) + 0.5) / 8.0).rgb);
                    sumLog += log(l + 0.001);
                    brightest = max(brightest, l);
                }
            }
            float average = exp(sumLog / 64.0);
            vec2 previous = texture(auxTex, vec2(0.5)).rg;
            float rate = average > previous.r ? rateUp : rateDown;
            vec2 now = reset == 1 ? vec2(average, brightest) : mix(previous, vec2(average, brightest), clamp(rate, 0.0, 1.0));
            finalColor = vec4(now, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Every effect that works on the finished picture, in one full-screen pass compiled for the set
    /// that is on (each is a define, so what is off costs nothing, not even a skipped branch):
    /// pixelation, camera motion blur (where each pixel was last frame, from its depth and last
    /// frame's view), sharpening, the depth of field mix toward the half-size blur, the occlusions
    /// multiplied in (brightened for light bouncing back, tinted by the surface), distance and height
    /// fog optionally glowing toward the sun, sun shafts, bloom, exposure, grading, tonemapping,
    /// brightness/contrast/gamma, vignette and grain. The world position is rebuilt once per pixel.
    /// Sharpen algorithm 0 is a plain unsharp mask, 1 contrast-adaptive (gentle where already sharp).
    /// </summary>
    public const string Image = """
        uniform sampler2D bloomTex;
        uniform sampler2D lumTex;
        uniform sampler2D aoTex;
        uniform sampler2D shaftTex;
        uniform sampler2D dofTex;
        uniform mat4 prevViewProj;
        uniform float shutter;
        uniform int samples;
        uniform float blockSize;
        uniform float strength;
        uniform float focusDist;
        uniform float aperture;
        uniform float focalLen;
        uniform float maxRadius;
        uniform float sensorScale;
        uniform float bleeding;
        uniform int multiBounce;
        uniform float density;
        uniform float startDist;
        uniform float distanceDensity;
        uniform vec3 fogColor;
        uniform vec3 skyColor;
        uniform float skyInfluence;
        uniform float fogHeight;
        uniform float heightDensity;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec4 lightFlags;
        uniform vec3 shaftColor;
        uniform float bloomIntensity;
        uniform vec3 exposureParams;
        uniform vec4 grading;
        uniform float postExposure;
        uniform vec3 tonemap;
        uniform vec3 bcg;
        uniform vec2 vignette;
        uniform float aspect;
        uniform vec2 grain;
        uniform float time;
        vec3 Hable(vec3 x)
        {
            const float A = 0.15, B = 0.50, C = 0.10, D = 0.20, E = 0.02, F = 0.30;
            return ((x * (A * x + C * B) + D * E) / (x * (A * x + B) + D * F)) - E / F;
        }
        vec3 Adaptive(vec3 c, float average, float white)
        {
            float L = max(Luma(c), 1e-5);
            float s = L * tonemap.y / max(average, 1e-3);
            float d = s * (1.0 + s / (white * white)) / (1.0 + s);
            return c * (d / L);
        }
        float Noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(Hash(i), Hash(i + vec2(1, 0)), f.x), mix(Hash(i + vec2(0, 1)), Hash(i + vec2(1, 1)), f.x), f.y);
        }
        #ifdef FOG
        vec3 Fogged(vec3 base, vec3 P, bool sky)
        {
            vec3 ray = P - eyePos;
            float dist = length(ray);
            vec3 V = ray / max(dist, 1e-4);
            if (sky) { dist = 3000.0; P = eyePos + V * dist; }
            float fd = 0.0;
        #ifdef FOG_DISTANCE
            if (!sky)
            {
                float x = max(dist - startDist, 0.0);
        #if FOG_MODE == 1
                fd = clamp(x * distanceDensity * 0.5, 0.0, 1.0);
        #elif FOG_MODE == 3
                float k = x * distanceDensity;
                fd = 1.0 - exp(-k * k);
        #else
                fd = 1.0 - exp(-x * distanceDensity);
        #endif
            }
        #endif
            float fh = 0.0;
        #ifdef FOG_HEIGHT
            float y0 = eyePos.y;
            float y1 = P.y;
            float below = 0.0;
            if (y0 < fogHeight && y1 < fogHeight) below = 1.0;
            else if (y0 < fogHeight || y1 < fogHeight)
            {
                float t = (fogHeight - y0) / (y1 - y0);
                below = y0 < fogHeight ? t : 1.0 - t;
            }
            float len = max(dist - startDist * 0.25, 0.0) * below;
            float dens = heightDensity * clamp((fogHeight - min(y0, y1)) / 20.0, 0.0, 1.0);
        #ifdef FOG_NOISE
            vec3 m = eyePos + V * min(dist, 200.0) * 0.5;
            dens *= 0.45 + 1.1 * Noise(m.xz * 0.03 + vec2(time * 0.07, time * 0.03));
        #endif
            fh = 1.0 - exp(-len * dens);
        #endif
            float f = clamp((fd + fh - fd * fh) * density, 0.0, 1.0);
            vec3 col = mix(fogColor, skyColor, skyInfluence);
            float sunLuma = Luma(lightColor);
            if (lightFlags.x > 0.5) col *= clamp(0.25 + sunLuma, 0.25, 1.2);
            if (lightFlags.y > 0.5)
            {
                float cosA = max(dot(V, -lightDir), 0.0);
                float c2 = cosA * cosA;
                float c8 = c2 * c2 * c2 * c2;
                float g = lightFlags.w > 0.5 ? 0.35 * c2 * cosA + 0.65 * c8 * c8 * c8 : c8 * c2;
                vec3 glow = lightFlags.z > 0.5 ? lightColor : lightColor / max(sunLuma, 0.2);
                col += glow * g * 0.6;
            }
            return mix(base, col, f);
        }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef PIXELATE
            vec2 size = 1.0 / texel;
            uv = (floor(uv * size / blockSize) + 0.5) * blockSize / size;
            int stepPx = int(blockSize + 0.5);
        #else
            int stepPx = 1;
        #endif
            ivec2 px = ivec2(uv / texel);
        #if defined(MOTION) || defined(FOG) || defined(DOF)
            float d = texelFetch(depthTex, px, 0).r;
            bool sky = IsSky(d);
        #endif
        #if defined(MOTION) || defined(FOG)
            vec3 P = WorldAt(uv, sky ? 0.9999 : d);
        #endif
        #ifdef MOTION
            vec4 prev = prevViewProj * vec4(P, 1.0);
            vec2 v = (uv - (prev.xy / prev.w * 0.5 + 0.5)) * shutter;
            // What rides with the camera (the player) is not smeared by the camera's own motion.
            v *= smoothstep(2.0, 7.0, length(P - eyePos));
            float vl = length(v);
            if (vl > 0.06) v *= 0.06 / vl;
            vec3 c = vec3(0.0);
            float j = Hash(gl_FragCoord.xy);
            for (int i = 0; i < samples; i++)
            {
                c += TexelAt(uv + v * ((float(i) + j) / float(samples) - 0.5));
            }
            c /= float(samples);
        #else
            vec3 c = Texel(px);
        #endif
        #ifdef SHARPEN
            {
                vec3 n = Texel(px + ivec2(0, stepPx));
                vec3 s = Texel(px - ivec2(0, stepPx));
                vec3 e = Texel(px + ivec2(stepPx, 0));
                vec3 w = Texel(px - ivec2(stepPx, 0));
        #if SHARPEN == 0
                c = c + strength * (4.0 * c - n - s - e - w);
        #else
                vec3 mn = min(c, min(min(n, s), min(e, w)));
                vec3 mx = max(c, max(max(n, s), max(e, w)));
                vec3 amp = sqrt(clamp(min(mn, 1.0 - mx) / max(mx, 1e-4), 0.0, 1.0));
                vec3 k = -amp * mix(0.125, 0.2, clamp(strength, 0.0, 1.0));
                c = (c + k * (n + s + e + w)) / (1.0 + 4.0 * k);
        #endif
                c = clamp(c, 0.0, 1.0);
            }
        #endif
        #ifdef DOF
            {
                // The thin lens: how wide this pixel's circle of confusion is decides how much of the blur it takes.
                float D = sky ? nearFar.y : LinearDepth(d);
                float f = focalLen * 0.001;
                float coc = (f / aperture) * f * abs(D - focusDist) / (D * max(focusDist - f, 1e-3)) * sensorScale;
                c = mix(c, texture(dofTex, uv).rgb, smoothstep(0.5, 3.0, min(coc, maxRadius)));
            }
        #endif
        #if defined(AO) || defined(HBAO)
            {
                vec2 both = texture(aoTex, uv).rg;
        #ifdef AO
                float ao = both.r;
        #else
                float ao = 1.0;
        #endif
        #ifdef HBAO
                ao *= both.g;
        #endif
                vec3 aoc = vec3(ao);
                if (multiBounce == 1)
                {
                    vec3 a = 2.0404 * c - 0.3324;
                    vec3 b = -4.7951 * c + 0.6417;
                    vec3 k = 2.7552 * c + 0.6903;
                    aoc = max(aoc, ((ao * a + b) * ao + k) * ao);
                }
                vec3 lit = c * aoc;
                if (bleeding > 0.0)
                {
                    vec3 tint = mix(vec3(Luma(c)), c, bleeding);
                    lit += (1.0 - ao) * (tint - Luma(tint)) * 0.35;
                }
                c = clamp(lit, 0.0, 1.0);
            }
        #endif
        #ifdef FOG
            c = Fogged(c, P, sky);
        #endif
        #ifdef SHAFTS
            c += shaftColor * texture(shaftTex, uv).r;
        #endif
        #ifdef BLOOM
            c += texture(bloomTex, uv).rgb * bloomIntensity;
        #endif
        #ifdef LUM
            vec2 lum = texelFetch(lumTex, ivec2(0), 0).rg;
        #endif
        #ifdef EXPOSURE
            c *= clamp(exposureParams.x / max(lum.r, 0.01), exposureParams.y, exposureParams.z);
        #endif
        #ifdef GRADING
            {
                c *= exp2(postExposure);
                float t = grading.x / 100.0;
                float g = grading.y / 100.0;
                c *= vec3(1.0 + 0.18 * t, 1.0 - 0.12 * g, 1.0 - 0.18 * t);
                float l = Luma(c);
                c = mix(vec3(l), c, 1.0 + grading.z / 100.0);
                c = (c - 0.45) * (1.0 + grading.w / 100.0) + 0.45;
                c = max(c, 0.0);
            }
        #endif
        #ifdef TONEMAP
            {
                vec3 x = pow(max(c, 0.0), vec3(2.2)) * tonemap.x;
        #if TONEMAP == 0
                x = x / (1.0 + x);
        #elif TONEMAP == 1
                x = clamp(x, 0.0, 1.0);
                x = x * x * (3.0 - 2.0 * x);
        #elif TONEMAP == 2
                x = Adaptive(x, pow(max(lum.r, 0.01), 2.2), tonemap.z);
        #elif TONEMAP == 3
                x = 1.0 - exp(-x);
        #elif TONEMAP == 4
                float average = pow(max(lum.r, 0.01), 2.2);
                x = Adaptive(x, average, max(pow(max(lum.g, 0.05), 2.2) * tonemap.y / max(average, 1e-3), 0.5));
        #elif TONEMAP == 5
                x = Hable(x * 2.0) / Hable(vec3(tonemap.z * 2.0));
        #endif
        #if TONEMAP == 6
                vec3 h = max(vec3(0.0), x - 0.004);
                c = (h * (6.2 * h + 0.5)) / (h * (6.2 * h + 1.7) + 0.06);
        #else
                c = pow(clamp(x, 0.0, 1.0), vec3(1.0 / 2.2));
        #endif
            }
        #endif
        #ifdef BCG
            c += bcg.x / 200.0;
            c = (c - 0.5) * (1.0 + bcg.y / 100.0) + 0.5;
            c = pow(clamp(c, 0.0, 1.0), vec3(1.0 / max(bcg.z, 0.05)));
        #endif
        #ifdef VIGNETTE
            {
                vec2 p = (fragTexCoord - 0.5) * vec2(aspect, 1.0);
                float r = length(p) / length(vec2(aspect, 1.0) * 0.5);
                c *= 1.0 - vignette.x * smoothstep(0.9 - vignette.y, 1.25, r + 0.25);
            }
        #endif
        #ifdef GRAIN
            {
                vec2 cell = floor(gl_FragCoord.xy / max(grain.y, 1.0));
                float n = Hash(cell + fract(time * 7.31) * 91.7) + Hash(cell * 1.7 + fract(time * 3.17) * 53.3) - 1.0;
                float l = Luma(c);
                c += n * grain.x * 0.22 * (1.0 - abs(l - 0.5) * 1.4);
            }
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>Edge-directed anti-aliasing: finds each edge's direction and ends, and blends across it by coverage.</summary>
    public const string EdgeAntialias = """
        uniform int searchSteps;
        uniform float subpixel;
        float L(vec2 uv) { return Luma(texture(texture0, uv).rgb); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lM = Luma(rgbM);
            float lN = L(uv + vec2(0.0, texel.y));
            float lS = L(uv - vec2(0.0, texel.y));
            float lE = L(uv + vec2(texel.x, 0.0));
            float lW = L(uv - vec2(texel.x, 0.0));
            float mx = max(lM, max(max(lN, lS), max(lE, lW)));
            float mn = min(lM, min(min(lN, lS), min(lE, lW)));
            float range = mx - mn;
            if (range < max(0.0312, mx * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            float lNW = L(uv + vec2(-texel.x, texel.y));
            float lNE = L(uv + texel);
            float lSW = L(uv - texel);
            float lSE = L(uv + vec2(texel.x, -texel.y));
            float edgeH = abs(lNW + lNE - 2.0 * lN) + 2.0 * abs(lW + lE - 2.0 * lM) + abs(lSW + lSE - 2.0 * lS);
            float edgeV = abs(lNW + lSW - 2.0 * lW) + 2.0 * abs(lN + lS - 2.0 * lM) + abs(lNE + lSE - 2.0 * lE);
            bool horizontal = edgeH >= edgeV;
            float l1 = horizontal ? lS : lW;
            float l2 = horizontal ? lN : lE;
            float g1 = l1 - lM;
            float g2 = l2 - lM;
            bool steepest1 = abs(g1) >= abs(g2);
            float gradient = 0.25 * max(abs(g1), abs(g2));
            float stepLength = horizontal ? texel.y : texel.x;
            float lAvg;
            if (steepest1) { stepLength = -stepLength; lAvg = 0.5 * (l1 + lM); } else { lAvg = 0.5 * (l2 + lM); }
            vec2 current = uv;
            if (horizontal) current.y += stepLength * 0.5; else current.x += stepLength * 0.5;
            vec2 offset = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 u1 = current - offset;
            vec2 u2 = current + offset;
            float e1 = L(u1) - lAvg;
            float e2 = L(u2) - lAvg;
            bool done1 = abs(e1) >= gradient;
            bool done2 = abs(e2) >= gradient;
            float stride = 1.0;
            for (int i = 0; i < searchSteps; i++)
            {
                if (done1 && done2) break;
                stride = i < 3 ? 1.0 : (i < 6 ? 2.0 : 4.0);
                if (!done1) { u1 -= offset * stride; e1 = L(u1) - lAvg; done1 = abs(e1) >= gradient; }
                if (!done2) { u2 += offset * stride; e2 = L(u2) - lAvg; done2 = abs(e2) >= gradient; }
            }
            float d1 = horizontal ? uv.x - u1.x : uv.y - u1.y;
            float d2 = horizontal ? u2.x - uv.x : u2.y - uv.y;
            bool first = d1 < d2;
            float dmin = min(d1, d2);
            float edgeLength = d1 + d2;
            float pixelOffset = -dmin / edgeLength + 0.5;
            bool centreSmaller = lM < lAvg;
            bool correct = ((first ? e1 : e2) < 0.0) != centreSmaller;
            float finalOffset = correct ? pixelOffset : 0.0;
            float lAll = (2.0 * (lN + lS + lE + lW) + lNW + lNE + lSW + lSE) / 12.0;
            float sub1 = clamp(abs(lAll - lM) / range, 0.0, 1.0);
            float sub2 = (-2.0 * sub1 + 3.0) * sub1 * sub1;
            finalOffset = max(finalOffset, sub2 * sub2 * subpixel);
            vec2 f = uv;
            if (horizontal) f.y += finalOffset * stepLength; else f.x += finalOffset * stepLength;
            finalColor = vec4(texture(texture0, f).rgb, 1.0);
        }
        """;

    /// <summary>Temporal anti-aliasing: this jittered frame blended with the history where the history still fits.</summary>
    public const string Temporal = """
        uniform sampler2D auxTex;
        uniform mat4 prevViewProj;
        uniform float stationary;
        uniform float moving;
        uniform float sharpness;
        uniform int hasHistory;
        void main()
        {
            ivec2 px = ivec2(gl_FragCoord.xy);
            vec3 c = Texel(px);
            vec3 n = Texel(px + ivec2(0, 1));
            vec3 s = Texel(px - ivec2(0, 1));
            vec3 e = Texel(px + ivec2(1, 0));
            vec3 w = Texel(px - ivec2(1, 0));
            vec3 mn = min(c, min(min(n, s), min(e, w)));
            vec3 mx = max(c, max(max(n, s), max(e, w)));
            float d = texelFetch(depthTex, px, 0).r;
            vec3 P = WorldAt(fragTexCoord, IsSky(d) ? 0.9999 : d);
            vec4 prev = prevViewProj * vec4(P, 1.0);
            vec2 prevUv = prev.xy / prev.w * 0.5 + 0.5;
            vec3 h = clamp(texture(auxTex, prevUv).rgb, mn, mx);
            float speed = length((fragTexCoord - prevUv) / texel);
            float blend = mix(stationary, moving, clamp(speed * 0.5, 0.0, 1.0));
            if (hasHistory == 0 || prevUv.x < 0.0 || prevUv.y < 0.0 || prevUv.x > 1.0 || prevUv.y > 1.0) blend = 0.0;
            vec3 result = mix(c, h, blend);
            vec3 cross = (n + s + e + w) * 0.25;
            result += (c - cross) * sharpness * 0.5;
            finalColor = vec4(clamp(result, 0.0, 1.0), 1.0);
        }
        """;

    public const string Copy = """
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;
}
