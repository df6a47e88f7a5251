using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marbleway.Desktop;
using Marbleway.Desktop.Rendering;
using Marbleway.Desktop.Windowing;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;
using EngineMaterial = Marbleway.Engine.Rendering.Material;

namespace Marbleway.Benchmarks.Rendering;

/// <summary>
/// One whole frame at 1280x720 with N marbles on a floor, drawn through the engine (scene, camera,
/// renderer, instancing), against a bare raylib loop that draws the same spheres instanced with the
/// same shader in the same window. Run under a display, or let it start Xvfb:
/// dotnet run -c Release --project bench/Marbleway.Benchmarks -- --filter '*MarbleRendering*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 12)]
public class MarbleRenderingBenchmark
{
    private DesktopHost host = null!;
    private LitShader bareShader = null!;
    private GpuMeshes bareMeshes = null!;
    private Raylib_cs.Mesh bareSphere;
    private Matrix4x4 bareView;
    private Matrix4x4 bareProjection;
    private Matrix4x4[] bareTransforms = [];
    private readonly EngineMaterial bareMaterial = new(new Color(0.8f, 0.1f, 0.1f)) { specular = 0.9f, shininess = 96f };
    private Texture2D white;

    [Params(200, 500, 1000)]
    public int Marbles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        BenchDisplay.Ensure();
        host = DesktopHost.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, Resizable = false, Audio = false });
        var scene = new Scene("Bench");
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 18, -30);
        camera.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var view = camera.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = new Color(0.4f, 0.6f, 0.9f);
        var marble = new EngineMaterial(new Color(0.8f, 0.1f, 0.1f)) { specular = 0.9f, shininess = 96f };
        bareTransforms = new Matrix4x4[Marbles];
        for (var i = 0; i < Marbles; i++)
        {
            var renderer = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, marble);
            renderer.Transform.Position = Place(i);
            renderer.Transform.LocalScale = new Vector3(0.6f);
            bareTransforms[i] = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        }
        host.Loop.SetActiveScene(scene);

        bareShader = new LitShader(instanced: true);
        // The same mesh, the same matrices and the same culling as the engine draws with.
        bareMeshes = new GpuMeshes();
        bareMeshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out bareSphere);
        bareView = Matrix4x4.Transpose(view.WorldToCameraMatrix);
        bareProjection = Matrix4x4.Transpose(view.ProjectionMatrix);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bareShader.SetScene(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), RenderSettings.DefaultLightColor, RenderSettings.AmbientLight, camera.Transform.Position, camera.Transform.Forward, orthographic: false);
        for (var i = 0; i < 5; i++) host.Step(1f / 60f);
    }

    private static Vector3 Place(int i) => new((i % 40 - 20) * 1.0f, 0.3f, (i / 40 - 12) * 1.0f);

    /// <summary>raylib alone: clear, one instanced draw of the spheres, show.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(102, 153, 230, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(bareProjection);
        Rlgl.SetMatrixModelView(bareView);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        bareShader.SetSurface(bareMaterial, bareMaterial.color, Color.Black, white, unlit: false);
        Raylib.DrawMeshInstanced(bareSphere, bareShader.Material, bareTransforms, Marbles);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    /// <summary>The engine's whole frame: input, behaviours, the renderer finding, batching and drawing the marbles.</summary>
    [Benchmark]
    public void EngineFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp()
    {
        bareMeshes.Dispose();
        bareShader.Dispose();
        host.Dispose();
        BenchDisplay.Stop();
    }
}
