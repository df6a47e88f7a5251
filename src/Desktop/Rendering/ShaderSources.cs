/*
 * Holds the GLSL text that is compiled at run time, such as by ShadowMap and SkyShader. Both lit
 * vertex stages write the same three outputs (fragPosition, fragTexCoord, fragNormal), so either
 * one links with LitFragment or with ShadowFragment, and a change to one stage's outputs must be
 * made in the other. SkyFunction is spliced into LitFragment and SkyFragment and reads skyTint, so
 * each declares that uniform above the splice. Uniforms are looked up by name from C#, so a rename
 * here needs the same rename there. The sources with a splice are properties that build their
 * string again on each read.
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
    /// Positions go through matModel with w = 1, so translation applies, and normals through
    /// matNormal with w = 0, so it does not. The normal is made unit length again because a scaled
    /// model changes its length. fragPosition is in world space, as the fragment stages subtract
    /// viewPosition from it. The attribute and matrix names are the ones raylib binds by default,
    /// so renaming one would leave it unset.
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
    /// The instance's own matrix takes the place of matModel, so mvp here must hold only view and
    /// projection. ShadowMap stores the location of instanceTransform in the MatrixModel slot,
    /// where raylib's instanced draw looks for it. The normal uses the inverse transpose so that it
    /// stays perpendicular under uneven scale: scaled by (2, 1, 1), a normal along (1, 1, 0)
    /// becomes (0.5, 1, 0) before normalising. The transform must therefore be invertible, with no
    /// axis scaled to zero.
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
    /// SkyShader draws with identity matrices, so mvp leaves the quad's corners at -1 and 1 in clip
    /// space, the edges of the viewport. The texture coordinate carries no texture: it tells the
    /// fragment stage how far across and up the view a pixel lies.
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

    /// <summary>
    /// Blends the corner rays across x first, along the bottom and the top edge, and then between
    /// those two results by y. At (1, 0) the result is ray10 alone, and at (0.5, 0.5) it is the
    /// mean of the four. The blend is normalised because mixing directions changes their length.
    /// sky() doubles the tint, so a tint of 0.5 per channel leaves the colours as they are.
    /// </summary>
    public static string SkyFragment => $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 ray00;
        uniform vec3 ray10;
        uniform vec3 ray01;
        uniform vec3 ray11;
        uniform vec4 skyTint;
        out vec4 finalColor;
        {{SkyFunction}}
        void main()
        {
            vec3 d = normalize(mix(mix(ray00, ray10, fragTexCoord.x), mix(ray01, ray11, fragTexCoord.x), fragTexCoord.y));
            finalColor = vec4(sky(d), 1.0);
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
    /// Writes a vector as a GLSL constructor: (0.5, 1, 0) becomes "vec3(0.5, 1, 0)", where the
    /// whole numbers are valid because vec3 converts integers. The invariant culture matters, since
    /// a culture with a decimal comma would write 0,5 and split one number into two arguments. The
    /// R format keeps enough digits to give back the same float. Components must be finite, as NaN
    /// and infinity have no GLSL literal.
    /// </summary>
    private static string Vec3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"vec3({v.X:R}, {v.Y:R}, {v.Z:R})");
}
