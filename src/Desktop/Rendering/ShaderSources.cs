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

    // Blinn-Phong with a Fresnel rim that brightens grazing edges, which sells glass and polished steel.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform int orthographic;
        uniform vec2 specular;
        uniform int unlit;
        out vec4 finalColor;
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
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), specular.y) * specular.x : 0.0;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * specular.x * 0.6;
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + ambient * rim + emission.rgb;
            finalColor = vec4(rgb, clamp(base.a + highlight + rim, 0.0, 1.0));
        }
        """;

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

    public static string SkyFragment => $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 ray00;
        uniform vec3 ray10;
        uniform vec3 ray01;
        uniform vec3 ray11;
        uniform vec4 skyTint;
        out vec4 finalColor;
        const vec3 zenith = {{Vec3(ProceduralSky.Zenith)}};
        const vec3 horizon = {{Vec3(ProceduralSky.Horizon)}};
        const vec3 ground = {{Vec3(ProceduralSky.Ground)}};
        void main()
        {
            vec3 d = normalize(mix(mix(ray00, ray10, fragTexCoord.x), mix(ray01, ray11, fragTexCoord.x), fragTexCoord.y));
            vec3 rgb = d.y >= 0.0 ? mix(horizon, zenith, sqrt(d.y)) : mix(horizon, ground, min(1.0, -d.y * 4.0));
            finalColor = vec4(clamp(rgb * skyTint.rgb * 2.0, 0.0, 1.0), 1.0);
        }
        """;

    private static string Vec3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"vec3({v.X:R}, {v.Y:R}, {v.Z:R})");
}
