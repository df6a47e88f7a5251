/*
 * Compiles the sky program and finds its uniforms once, so the graphics context must exist before
 * construction; each Draw then uploads four rays and a tint and covers the viewport with a quad.
 * Draw leaves both matrices at identity and depth testing off, so whatever draws next must set its
 * own.
 */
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

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile; the log above has the driver's message.");
        ray00 = Raylib.GetShaderLocation(shader, "ray00");
        ray10 = Raylib.GetShaderLocation(shader, "ray10");
        ray01 = Raylib.GetShaderLocation(shader, "ray01");
        ray11 = Raylib.GetShaderLocation(shader, "ray11");
        tint = Raylib.GetShaderLocation(shader, "skyTint");
    }

    /// <summary>Draws the sky over the whole current viewport; depth is neither tested nor written.</summary>
    public void Draw(Camera camera, Color skyTint)
    {
        // rlgl queues vertices, so what is already waiting is drawn now, before the matrices and
        // depth state change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        // Each ray's argument equals the texture coordinate of its corner below: (0, 0) is the
        // lower left, at (-1, -1). Changing one without the other would turn or mirror the sky.
        Raylib.SetShaderValue(shader, ray00, camera.SkyRay(new Vector2(0, 0)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray10, camera.SkyRay(new Vector2(1, 0)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray01, camera.SkyRay(new Vector2(0, 1)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ray11, camera.SkyRay(new Vector2(1, 1)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tint, skyTint.ToVector4(), ShaderUniformDataType.Vec4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // Leaving shader mode flushes the queued quad, so it is drawn before culling is switched
        // back on.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
