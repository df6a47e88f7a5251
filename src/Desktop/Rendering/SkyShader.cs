using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;

namespace Marbleway.Desktop.Rendering;

/// <summary>Fills a camera's view with the procedural sky: one quad, one ray per corner.</summary>
internal sealed class SkyShader : IDisposable
{
    private readonly Shader shader;
    private readonly int ray00;
    private readonly int ray10;
    private readonly int ray01;
    private readonly int ray11;
    private readonly int tint;
    private readonly int eye;
    private readonly int ground;
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambient;
    private readonly int haze;
    private readonly int shade;
    private readonly int shadeHeight;

    /// <summary>Just short of the far plane, so the cleared depth (the far plane) lets it through and any surface hides it.</summary>
    private const float FarDepth = 0.99999f;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile; the log above has the driver's message.");
        ray00 = Raylib.GetShaderLocation(shader, "ray00");
        ray10 = Raylib.GetShaderLocation(shader, "ray10");
        ray01 = Raylib.GetShaderLocation(shader, "ray01");
        ray11 = Raylib.GetShaderLocation(shader, "ray11");
        tint = Raylib.GetShaderLocation(shader, "skyTint");
        eye = Raylib.GetShaderLocation(shader, "eye");
        ground = Raylib.GetShaderLocation(shader, "groundLevel");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        haze = Raylib.GetShaderLocation(shader, "haze");
        shade = Raylib.GetShaderLocation(shader, "shade");
        shadeHeight = Raylib.GetShaderLocation(shader, "shadeHeight");
    }

    /// <summary>
    /// Draws the sky over the current viewport wherever nothing has been drawn yet, with the landscape
    /// under it where the scene has a ground: the quad lies at the far end of the depth range, tested
    /// against what is there and not written, so covered pixels are never shaded. <paramref name="lightDirection"/> is the way the
    /// sunlight travels. An orthographic view has one direction for every pixel, so it shows the sky alone.
    /// </summary>
    public void Draw(Camera camera, Color skyTint, Vector3 lightDirection, Color lightColor)
    {
        var groundHeight = RenderSettings.GroundHeight;
        var hasGround = groundHeight is not null && !camera.Orthographic;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, ray00, camera.SkyRay(new Vector2(0, 0)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray10, camera.SkyRay(new Vector2(1, 0)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray01, camera.SkyRay(new Vector2(0, 1)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray11, camera.SkyRay(new Vector2(1, 1)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tint, skyTint.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, eye, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ground, new Vector2(groundHeight ?? 0f, hasGround ? 1f : 0f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, sunDirection, -Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, new Vector3(lightColor.r, lightColor.g, lightColor.b), ShaderUniformDataType.Vec3);
        var light = RenderSettings.AmbientLight;
        Raylib.SetShaderValue(shader, ambient, new Vector3(light.r, light.g, light.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, haze, RenderSettings.Haze, ShaderUniformDataType.Vec2);
        var cast = RenderSettings.GroundShade;
        Raylib.SetShaderValue(shader, shade, cast is { } c ? new Vector4(c.Min.X, c.Min.Y, c.Max.X, c.Max.Y) : Vector4.Zero, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, shadeHeight, new Vector2(cast?.Height ?? 0f, cast is null ? 0f : 1f), ShaderUniformDataType.Vec2);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, FarDepth);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, FarDepth);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, FarDepth);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, FarDepth);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
