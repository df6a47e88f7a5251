/*
 * Supplies GLSL text for drawing lit surfaces, a depth-only shadow pass and the sky behind them.
 * The vertex stages and the shadow fragment stage are constants, while the lit and sky fragment
 * stages are properties that build their text anew on each read, splicing in the shared sky
 * function and C# colours and sizes turned into GLSL literals by the helpers at the end. The
 * spliced sky function reads skyTint, so a stage must declare that uniform above the splice.
 * Stages link by name: both lit vertex stages write the same three outputs, so either can feed the
 * lit or the shadow fragment stage.
 */
using System.Globalization;
using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources: the one lit shader (plain and instanced vertex stages, one fragment stage)
/// and the procedural sky, whose colours come from <see cref="ProceduralSky"/> so both agree.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex inputs and the three matrices carry the names raylib looks up when it loads a
    /// shader, so renaming one here leaves it unset. The position is multiplied with w = 1 to pick
    /// up the model's translation, the normal with w = 0 to ignore it. fragPosition has to be in
    /// world space, since the fragment stages measure it against viewPosition and the lit one also
    /// projects it with lightViewProjection to find its place in the shadow map. Here mvp already
    /// contains the model matrix, so it takes the raw vertex position, unlike in the instanced
    /// stage.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each instance brings its own model matrix as a vertex attribute, which takes four
    /// consecutive attribute locations. The vertex goes to world space first and mvp is applied to
    /// that result, so mvp must hold no per-instance transform or it would count twice. Normals use
    /// the inverse transpose, worked out per vertex, to stay perpendicular under uneven scaling:
    /// with a scale of (2, 1, 1), the normal (0.71, 0.71, 0) becomes about (0.45, 0.89, 0), where
    /// the plain matrix would tilt it the other way, to (0.89, 0.45, 0). The transform must be
    /// invertible, so no axis may be scaled to zero.
    /// </summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // Blinn-Phong with a Fresnel rim that brightens grazing edges, a mirrored sky for glass and
    // lacquer, the sun's shadow map (texture1) sampled over a 3x3 grid to soften its edge, and a
    // haze that fades far surfaces into the sky behind them.
    public static string LitFragment => $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform int orthographic;
        uniform vec2 specular;
        uniform float reflectivity;
        uniform int unlit;
        uniform mat4 lightViewProjection;
        // x strength (0: no shadow), y how far to push a point off its surface before the lookup,
        // z depth bias, w the step between lookups in texture units.
        uniform vec4 shadow;
        uniform vec4 skyTint;
        uniform vec2 haze;
        out vec4 finalColor;
        {{SkyFunction}}
        float sunlight(vec3 n, vec3 l)
        {
            if (shadow.x <= 0.0) return 1.0;
            float slope = 1.0 - max(dot(n, l), 0.0);
            vec4 clip = lightViewProjection * vec4(fragPosition + n * shadow.y * (0.5 + slope), 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float nearest = texture(texture1, p.xy + vec2(x, y) * shadow.w).r;
                    lit += p.z - shadow.z > nearest ? 0.0 : 1.0;
                }
            }
            return 1.0 - shadow.x * (1.0 - lit / 9.0);
        }
        void main()
        {
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission.rgb, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            vec3 v = orthographic == 1 ? -viewForward : normalize(viewPosition - fragPosition);
            float sun = sunlight(n, l);
            float diffuse = max(dot(n, l), 0.0) * sun;
            vec3 h = normalize(l + v);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), specular.y) * specular.x : 0.0;
            float facing = max(dot(n, v), 0.0);
            float rim = pow(1.0 - facing, 4.0) * specular.x * 0.6;
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + ambient * rim + emission.rgb;
            float alpha = base.a + highlight + rim;
            if (reflectivity > 0.0)
            {
                float mirrored = reflectivity * mix(0.25, 1.0, pow(1.0 - facing, 3.0));
                rgb = mix(rgb, sky(reflect(-v, n)), mirrored);
                alpha += mirrored;
            }
            if (orthographic == 0 && haze.y > haze.x)
            {
                vec3 away = fragPosition - viewPosition;
                rgb = mix(rgb, sky(away), smoothstep(haze.x, haze.y, length(away)));
            }
            finalColor = vec4(rgb, clamp(alpha, 0.0, 1.0));
        }
        """;

    // The shadow pass writes depth only; the colour is never stored. What the camera's near plane cuts
    // away casts no shadow either, so a level sweeping in shows no shadows of what is not there yet.
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform float viewNear;
        out vec4 finalColor;
        void main()
        {
            if (dot(fragPosition - viewPosition, viewForward) < viewNear) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The texture coordinate is passed on untouched because the sky's fragment stage uses it as
    /// blend weights between four view rays: (0, 0) gives ray00, (1, 0) ray10, (0, 1) ray01, (1, 1)
    /// ray11, and (0.5, 0.5) the average of all four. The drawn rectangle therefore needs
    /// coordinates running from 0 to 1, with its corners matching the rays, or the sky turns or
    /// mirrors against the scene. The blended ray is normalised per pixel, after the mix, since
    /// blending unit vectors does not give a unit vector.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky, and where the scene has a ground, the landscape under it: a ray that points down meets
    // the ground plane, which is shaded by the sun and fades into the sky's colour with distance as
    // lit surfaces do in the haze, so a surface and the ground behind it fade alike.
    public static string SkyFragment => $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 ray00;
        uniform vec3 ray10;
        uniform vec3 ray01;
        uniform vec3 ray11;
        uniform vec4 skyTint;
        uniform vec3 eye;
        // x the ground's height, y 1 where there is ground.
        uniform vec2 groundLevel;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 haze;
        uniform vec4 shade;
        // x the height of the table's underside, y 1 where a table shades the ground.
        uniform vec2 shadeHeight;
        out vec4 finalColor;
        {{SkyFunction}}
        const vec3 lawnDark = {{Vec3(Landscape.LawnDark)}};
        const vec3 lawnLight = {{Vec3(Landscape.LawnLight)}};
        const vec3 stoneDark = {{Vec3(Landscape.StoneDark)}};
        const vec3 stoneLight = {{Vec3(Landscape.StoneLight)}};
        const vec3 hillsFar = {{Vec3(Landscape.HillsFar)}};
        const vec3 hillsNear = {{Vec3(Landscape.HillsNear)}};
        const vec4 terrace = {{Vec4(Landscape.Terrace)}};
        const float flagstone = {{Float(Landscape.FlagstoneSize)}};
        const vec2 defaultHaze = {{Vec2(Landscape.DefaultHaze)}};
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        vec3 lawnAlbedo(vec2 p)
        {
            float patches = noise(p * 0.045) * 0.65 + noise(p * 0.31) * 0.35;
            return mix(lawnDark, lawnLight, patches);
        }
        // Each of the lawn and the flags is worked out only where it shows: the noises cost most of a
        // pixel under a software renderer.
        vec3 groundAlbedo(vec2 p)
        {
            vec2 cell = p / flagstone;
            vec2 w = fwidth(cell);
            vec2 outside = max(terrace.xy - p, p - terrace.zw);
            float paved = 1.0 - smoothstep(0.0, 0.5, max(outside.x, outside.y));
            if (paved <= 0.0) return lawnAlbedo(p);
            // Flags laid in courses, every other course shifted by half a stone.
            cell.x += floor(cell.y) * 0.5;
            vec2 id = floor(cell);
            vec2 f = fract(cell);
            float edge = min(min(f.x, 1.0 - f.x) / max(w.x, 1e-4), min(f.y, 1.0 - f.y) / max(w.y, 1e-4));
            float grout = (1.0 - smoothstep(0.5, 1.5, edge)) * (1.0 - smoothstep(0.08, 0.35, max(w.x, w.y)));
            vec3 stone = mix(stoneDark, stoneLight, hash(id) * 0.7 + noise(p * 1.7) * 0.3) * (1.0 - 0.4 * grout);
            return paved >= 1.0 ? stone : mix(lawnAlbedo(p), stone, paved);
        }
        float band(float height, float y, float w)
        {
            return 1.0 - smoothstep(height - w, height + w, y);
        }
        // The hills stand on the horizon, pale with distance; their outline follows the compass round,
        // without a seam behind the viewer. Below the horizon they cover the ground past the haze,
        // so they stand on the lawn rather than on a band of haze.
        // The highest the far ridge reaches above the horizon (its outline's terms at their largest).
        const float hillsTop = 0.03 + 0.035 + 0.012;
        vec3 hills(vec3 d, vec3 behind, float beyond)
        {
            // The edge's width is taken before any pixel leaves, so every pixel of a quad has it.
            float w = max(fwidth(d.y), 1e-5);
            if (beyond <= 0.0 || d.y > hillsTop + 0.01) return behind;
            vec2 around = normalize(d.xz + vec2(1e-5, 0.0));
            float far = 0.03 + 0.035 * noise(around * 2.3 + 11.0) + 0.012 * noise(around * 9.0 + 3.0);
            float near = 0.008 + 0.014 * noise(around * 5.0 + 29.0) + 0.007 * noise(around * 40.0 + 17.0);
            vec3 horizonHaze = sky(vec3(d.x, 0.0, d.z));
            vec3 light = ambient + sunColor * 0.6;
            vec3 rgb = mix(behind, mix(horizonHaze, hillsFar * light, 0.35), band(far, d.y, w) * beyond);
            return mix(rgb, mix(horizonHaze, hillsNear * light, 0.5), band(near, d.y, w) * beyond);
        }
        // 1 on the ground in the shade of the table (its underside's corners and height in shade.xyzw
        // and shadeHeight), found by following the sunlight back up from the ground.
        float shaded(vec3 p)
        {
            if (shadeHeight.y < 0.5 || sunDirection.y <= 0.05) return 0.0;
            vec2 up = p.xz + sunDirection.xz * ((shadeHeight.x - p.y) / sunDirection.y);
            vec2 outside = max(shade.xy - up, up - shade.zw);
            return 1.0 - smoothstep(-0.4, 0.6, max(outside.x, outside.y));
        }
        vec3 background(vec3 d)
        {
            if (groundLevel.y < 0.5 || eye.y <= groundLevel.x) return sky(d);
            vec2 fade = haze.y > haze.x ? haze : defaultHaze;
            if (d.y < 0.0)
            {
                float t = (groundLevel.x - eye.y) / d.y;
                vec3 p = eye + d * t;
                float sun = max(sunDirection.y, 0.0) * (1.0 - 0.8 * shaded(p));
                vec3 lit = groundAlbedo(p.xz) * (ambient + sunColor * sun);
                vec3 rgb = mix(lit, sky(d), smoothstep(fade.x, fade.y, t));
                return hills(d, rgb, smoothstep(fade.y * 0.6, fade.y, t));
            }
            return hills(d, sky(d), 1.0);
        }
        void main()
        {
            vec3 d = normalize(mix(mix(ray00, ray10, fragTexCoord.x), mix(ray01, ray11, fragTexCoord.x), fragTexCoord.y));
            finalColor = vec4(background(d), 1.0);
        }
        """;

    // The sky's colour along a direction, the same in the sky and in what mirrors it.
    private static string SkyFunction => $$"""
        const vec3 zenith = {{Vec3(ProceduralSky.Zenith)}};
        const vec3 horizon = {{Vec3(ProceduralSky.Horizon)}};
        const vec3 ground = {{Vec3(ProceduralSky.Ground)}};
        vec3 sky(vec3 direction)
        {
            vec3 d = normalize(direction);
            vec3 rgb = d.y >= 0.0 ? mix(horizon, zenith, sqrt(d.y)) : mix(horizon, ground, min(1.0, -d.y * 4.0));
            return clamp(rgb * skyTint.rgb * 2.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The invariant culture keeps the decimal separator a point. Under a culture that writes a
    /// comma, (0.5, 20) would come out as vec2(0,5, 20), three arguments instead of two, and the
    /// shader would not compile. Its result becomes defaultHaze, the start and end distances that
    /// background falls back on when the haze uniform's end is not beyond its start, so the ground
    /// still fades into the sky in a scene without haze.
    /// </summary>
    private static string Vec2(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"vec2({v.X:R}, {v.Y:R})");

    /// <summary>
    /// Component order matters to the reader of the result: groundAlbedo takes xy as the terrace's
    /// lowest x and z and zw as its highest, and the larger of terrace.xy - p and p - terrace.zw
    /// tells how far a point lies outside. For a terrace of (-4, -3, 4, 3), the point (4.25, 0) is
    /// 0.25 outside, halfway through the 0.5 wide edge, and so gets half stone and half lawn; at
    /// (5, 0) it is all lawn. Swapped corners would leave no point inside.
    /// </summary>
    private static string Vec4(Vector4 v) => string.Create(CultureInfo.InvariantCulture, $"vec4({v.X:R}, {v.Y:R}, {v.Z:R}, {v.W:R})");

    /// <summary>
    /// Writes at least one decimal and at most four, so 2 becomes 2.0 and 0.60004 becomes 0.6.
    /// Unlike the vector helpers it rounds, and a size under 0.00005 would come out as 0.0. The
    /// flagstone size written this way is a divisor in groundAlbedo, so it has to stay clear of
    /// that.
    /// </summary>
    private static string Float(float f) => string.Create(CultureInfo.InvariantCulture, $"{f:0.0###}");

    /// <summary>
    /// The R format writes the shortest text that reads back as the same float, so the shader works
    /// with the C# colour exactly. A whole number comes out without a point, as in vec3(1, 0.5, 0),
    /// which is fine because a GLSL vector constructor converts integers; a tiny value may come out
    /// as 1E-05, also a valid GLSL literal. NaN or infinity would be written as a word and break
    /// the compile. The sky colours formatted here are later multiplied by twice skyTint and
    /// clamped to 0 to 1, so a tint of 0.5 shows them unchanged.
    /// </summary>
    private static string Vec3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"vec3({v.X:R}, {v.Y:R}, {v.Z:R})");
}
