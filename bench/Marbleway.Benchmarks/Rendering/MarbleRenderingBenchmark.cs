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
/// One whole frame at 1280x720 with N marbles turning in place under the sun, drawn through the
/// engine (scene, camera, renderer, instancing, the kept copy of the picture), against a bare raylib
/// loop that draws the same spheres instanced with the same shader in the same window. Both sides
/// turn every marble every frame, so the engine draws every frame (an unchanged picture would be
/// kept, not drawn), and both draw alike at each quality: at high with the sun's shadow map and four
/// samples a pixel, at low with neither. Run under a display, or let it start Xvfb:
/// dotnet run -c Release --project bench/Marbleway.Benchmarks -- --filter '*MarbleRendering*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class MarbleRenderingBenchmark
{
    private const float ShadowStrength = 0.65f;

    private DesktopHost host = null!;
    private Camera camera = null!;
    private Light sun = null!;
    private Engine.Transform[] marbles = [];
    private LitShader bareShader = null!;
    private ShadowMap bareShadows = null!;
    private MultisampleTarget bareMultisample = null!;
    private GpuMeshes bareMeshes = null!;
    private Raylib_cs.Mesh bareSphere;
    private Matrix4x4 bareView;
    private Matrix4x4 bareProjection;
    private Matrix4x4[] bareTransforms = [];
    private readonly EngineMaterial material = new(new Color(0.8f, 0.1f, 0.1f)) { specular = 0.9f, shininess = 96f };
    private Texture2D white;
    private int engineFrame;
    private int bareFrame;
    private long drawnBefore;

    [Params(100, 1000)]
    public int Marbles { get; set; }

    [Params(GraphicsQuality.High, GraphicsQuality.Low)]
    public GraphicsQuality Quality { get; set; }

    private bool High => Quality == GraphicsQuality.High;

    [GlobalSetup]
    public void SetUp()
    {
        BenchDisplay.Ensure();
        DrawingQuality.Chosen = Quality;
        host = DesktopHost.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, Resizable = false, Audio = false });
        var scene = new Scene("Bench");
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0, 18, -30);
        eye.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.4f, 0.6f, 0.9f);
        sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.ShadowStrength = ShadowStrength;
        marbles = new Engine.Transform[Marbles];
        bareTransforms = new Matrix4x4[Marbles];
        for (var i = 0; i < Marbles; i++)
        {
            var renderer = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, material);
            renderer.Transform.Position = Place(i);
            renderer.Transform.LocalScale = new Vector3(0.6f);
            marbles[i] = renderer.Transform;
        }
        host.Loop.SetActiveScene(scene);

        bareShader = new LitShader(instanced: true);
        bareShadows = new ShadowMap();
        bareMultisample = new MultisampleTarget();
        // The same mesh, the same matrices and the same culling as the engine draws with.
        bareMeshes = new GpuMeshes();
        bareMeshes.TryGet(PrimitiveMeshes.Get(PrimitiveType.Sphere), out bareSphere);
        bareView = Matrix4x4.Transpose(camera.WorldToCameraMatrix);
        bareProjection = Matrix4x4.Transpose(camera.ProjectionMatrix * RaylibRenderer.ClipDepthToOpenGl);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (var i = 0; i < 5; i++) EngineFrame();
        drawnBefore = host.FramesDrawn;
    }

    private static Vector3 Place(int i) => new((i % 40 - 20) * 1.0f, 0.3f, (i / 40 - 12) * 1.0f);

    /// <summary>Marble <paramref name="i"/> in frame <paramref name="frame"/>: turned a little further about its own axis.</summary>
    private static Quaternion Turn(int i, int frame) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, i % 7, 2)), frame * 0.05f);

    /// <summary>raylib alone: the marbles' matrices, the shadow map and the multisampled buffer at high, one instanced draw, show.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        bareFrame++;
        for (var i = 0; i < bareTransforms.Length; i++)
        {
            var model = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateFromQuaternion(Turn(i, bareFrame)) * Matrix4x4.CreateTranslation(Place(i));
            bareTransforms[i] = Matrix4x4.Transpose(model);
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (High)
        {
            bareShadows.Begin(camera, sun.Transform.Forward, ShadowStrength);
            bareShadows.DrawInstanced(bareSphere, bareTransforms, bareTransforms.Length);
            bareShadows.End();
        }
        var multisampled = High && bareMultisample.Begin(1280, 720);
        Rlgl.Viewport(0, 0, 1280, 720);
        Raylib.ClearBackground(new Raylib_cs.Color(102, 153, 230, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(bareProjection);
        Rlgl.SetMatrixModelView(bareView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        bareShader.SetScene(sun.Transform.Forward, sun.Color * sun.Intensity, RenderSettings.AmbientLight, camera.Transform.Position, camera.Transform.Forward,
            orthographic: false, RenderSettings.SkyTint, High ? bareShadows : null);
        bareShader.SetSurface(material, material.color, Color.Black, white, unlit: false);
        Raylib.DrawMeshInstanced(bareSphere, bareShader.Material, bareTransforms, bareTransforms.Length);
        if (multisampled) bareMultisample.ResolveTo(0, 0, 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        RaylibRenderer.ResetToScreenSpace(1280, 720);
        Raylib.EndDrawing();
    }

    /// <summary>The engine's whole frame: the marbles turned, input, behaviours, the renderer gathering, batching and drawing them.</summary>
    [Benchmark]
    public void EngineFrame()
    {
        engineFrame++;
        for (var i = 0; i < marbles.Length; i++) marbles[i].LocalRotation = Turn(i, engineFrame);
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine($"// {Marbles} marbles at {Quality}: the engine drew {host.FramesDrawn - drawnBefore} frames of {engineFrame - 5}, multisampled: {host.Renderer.LastMultisampled}, shadows: {host.Renderer.LastDrewShadows}, on {host.DriverName}");
        bareMeshes.Dispose();
        bareMultisample.Dispose();
        bareShadows.Dispose();
        bareShader.Dispose();
        host.Dispose();
        DrawingQuality.Chosen = GraphicsQuality.High;
        BenchDisplay.Stop();
    }
}
