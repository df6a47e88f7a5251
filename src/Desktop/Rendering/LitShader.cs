/*
 * Compiles the lit shader, remembers where its uniforms are, and feeds it values before each draw.
 * SetScene comes first, once per view, and SetSurface follows for each draw; the caller then hands
 * Material to raylib's mesh drawing. Uniforms and material maps keep their values until set again,
 * so both methods write all their values every time. The plain and the instanced variant are
 * separate programs, and each needs its own SetScene call.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;
using EngineMaterial = Marbleway.Engine.Rendering.Material;

namespace Marbleway.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader (plain or instanced) with a raylib material that draws with it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int emissionLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private readonly int viewPositionLocation;
    private readonly int viewForwardLocation;
    private readonly int orthographicLocation;
    private readonly int specularLocation;
    private readonly int unlitLocation;
    private readonly int reflectivityLocation;
    private readonly int lightViewProjectionLocation;
    private readonly int shadowLocation;
    private readonly int skyTintLocation;
    private readonly int hazeLocation;

    public LitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The {(instanced ? "instanced " : "")}lit shader did not compile; the log above has the driver's message.");
        // Instanced drawing reads the model matrix from a per-instance vertex attribute, so its
        // location takes the place of the uniform's. Locs is a pointer, so this write also reaches
        // the copies of Shader made later, including the one in Material.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A name the linked program does not use gives -1, and raylib skips setting a uniform at
        // that location.
        emissionLocation = Raylib.GetShaderLocation(Shader, "emission");
        lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        viewPositionLocation = Raylib.GetShaderLocation(Shader, "viewPosition");
        viewForwardLocation = Raylib.GetShaderLocation(Shader, "viewForward");
        orthographicLocation = Raylib.GetShaderLocation(Shader, "orthographic");
        specularLocation = Raylib.GetShaderLocation(Shader, "specular");
        unlitLocation = Raylib.GetShaderLocation(Shader, "unlit");
        reflectivityLocation = Raylib.GetShaderLocation(Shader, "reflectivity");
        lightViewProjectionLocation = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        shadowLocation = Raylib.GetShaderLocation(Shader, "shadow");
        skyTintLocation = Raylib.GetShaderLocation(Shader, "skyTint");
        hazeLocation = Raylib.GetShaderLocation(Shader, "haze");
        Material = Raylib.LoadMaterialDefault();
        // The default material supplies the map slots; only its shader is replaced, so drawing
        // with Material runs this program.
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field rather than a property, so that its members can be assigned in place instead of on a
    /// copy.
    /// </summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// Takes the sky tint from the render settings and draws without a shadow.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Color light, Color ambient, Vector3 viewPosition, Vector3 viewForward, bool orthographic)
    {
        SetScene(lightDirection, light, ambient, viewPosition, viewForward, orthographic, RenderSettings.SkyTint, null);
    }

    /// <summary>The light, the viewer and the sky for every draw that follows; <paramref name="shadow"/> null draws no shadow.</summary>
    public void SetScene(Vector3 lightDirection, Color light, Color ambient, Vector3 viewPosition, Vector3 viewForward, bool orthographic, Color skyTint, ShadowMap? shadow)
    {
        Raylib.SetShaderValue(Shader, skyTintLocation, skyTint.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, hazeLocation, RenderSettings.Haze, ShaderUniformDataType.Vec2);
        // A null shadow map and one that is not ready both take the other branch.
        if (shadow is { IsReady: true })
        {
            Raylib.SetShaderValueMatrix(Shader, lightViewProjectionLocation, Matrix4x4.Transpose(shadow.LightViewProjection));
            Raylib.SetShaderValue(Shader, shadowLocation, shadow.Parameters, ShaderUniformDataType.Vec4);
            // raylib binds the textures of the material maps when it draws, so the metalness slot
            // carries the shadow depth texture to the shader.
            Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.DepthTexture;
        }
        else
        {
            // Zeroed and emptied explicitly, or the shadow of the view drawn before would stay set
            // for this one.
            Raylib.SetShaderValue(Shader, shadowLocation, Vector4.Zero, ShaderUniformDataType.Vec4);
            Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        }
        Raylib.SetShaderValue(Shader, lightDirectionLocation, lightDirection, ShaderUniformDataType.Vec3);
        // Only red, green and blue are sent, as floats and without clamping here, so a light's
        // intensity can take them above 1.
        Raylib.SetShaderValue(Shader, lightColorLocation, new Vector3(light.r, light.g, light.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLocation, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLocation, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewForwardLocation, viewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, orthographicLocation, orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Sets what one draw call needs: colour and texture in the raylib material, the rest as uniforms.</summary>
    public void SetSurface(EngineMaterial material, Color color, Color emission, Texture2D texture, bool unlit)
    {
        // The surface colour passes through 8-bit channels and is limited to 0..1, while emission
        // below stays in floats and may exceed 1.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(Shader, emissionLocation, new Vector4(emission.r, emission.g, emission.b, emission.a), ShaderUniformDataType.Vec4);
        // Specular is kept at 0 or more and shininess at 1 or more: a material with -0.5 and 0
        // sends (0, 1).
        Raylib.SetShaderValue(Shader, specularLocation, new Vector2(Math.Max(0f, material.specular), Math.Max(1f, material.shininess)), ShaderUniformDataType.Vec2);
        // Either flag is enough: sprites and text pass true whatever their material says.
        Raylib.SetShaderValue(Shader, unlitLocation, unlit || material.unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, reflectivityLocation, Math.Clamp(material.reflectivity, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Rounds, then clamps, so the cast to byte cannot wrap: 0.5 gives 127.5 and then 128, 1.2
    /// gives 306 and then 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    /// <summary>
    /// Unloads only the program; the textures put into the maps belong to the texture cache and the
    /// shadow map.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
