using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;
using EngineImage = Marbleway.Engine.Rendering.Image;
using EngineMaterial = Marbleway.Engine.Rendering.Material;
using EngineMesh = Marbleway.Engine.Rendering.Mesh;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// Draws the running scene's cameras with raylib, lowest depth first. The engine's left-handed
/// matrices go to raylib as they are, transposed into its column order; since a left-handed view
/// mirrors winding on screen, front faces are clockwise and the culled side is set to match.
/// Opaque mesh renderers that share a mesh and a material are drawn instanced. A light with a shadow
/// strength first draws what the camera sees into its shadow map. A camera that clears its view is
/// drawn multisampled and resolved into its target; one that draws over what is there is drawn
/// straight into it.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader lit = new(instanced: false);
    private readonly LitShader litInstanced = new(instanced: true);
    private readonly SkyShader sky = new();
    private readonly ShadowMap shadows = new();
    private readonly MultisampleTarget multisample = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly List<GatheredView> views = [];
    private readonly GatheredView asked = new();
    private readonly List<Camera> cameras = [];
    private readonly DepthComparer depthComparer = new();
    private readonly CameraOrder cameraOrder = new();
    private readonly EngineMesh quad = PrimitiveMeshes.Get(PrimitiveType.Quad);
    private readonly UnusedRelease release = new();
    private readonly List<(EngineMesh, EngineMaterial)> staleBatches = [];

    /// <summary>Meshes, textures, render targets and instance batches held for drawing; flat while the same scenes come and go.</summary>
    public int HeldResources
    {
        get
        {
            var held = meshes.Count + textures.Count + asked.Batches.Count;
            foreach (var view in views) held += view.Batches.Count;
            return held;
        }
    }

    /// <summary>Draws views with four samples a pixel where the driver allows it.</summary>
    public bool Multisampling { get; set; } = true;

    /// <summary>Draws the sun's shadow map before a view whose light has a shadow strength; off, everything stands in the sun.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether the last camera drawn was drawn multisampled, for the tests.</summary>
    public bool LastMultisampled { get; private set; }

    /// <summary>Draw calls in the last camera drawn, not counting its shadow map, for the benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws every enabled camera of the running scene, lowest depth first; call between BeginDrawing and EndDrawing.</summary>
    public void DrawCameras()
    {
        var unused = new FrameFingerprint();
        Gather(ref unused);
        DrawGathered();
        EndFrame();
    }

    /// <summary>
    /// Starts a frame: sorts out what every enabled camera of the running scene draws, and folds all
    /// that its drawing will read into <paramref name="fingerprint"/>. Touches no drawing state, so a
    /// frame whose picture would come out the same can stop here (with <see cref="EndFrame"/>).
    /// </summary>
    internal void Gather(ref FrameFingerprint fingerprint)
    {
        release.BeginFrame();
        meshes.Frame = release.Frame;
        textures.Frame = release.Frame;
        cameras.Clear();
        var all = Camera.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var camera = all.Items[i];
            if (camera.IsActiveAndEnabled) cameras.Add(camera);
        }
        cameras.Sort(cameraOrder);
        while (views.Count < cameras.Count) views.Add(new GatheredView());
        fingerprint.Add(Multisampling);
        fingerprint.Add(Shadows);
        AddScene(ref fingerprint);
        fingerprint.Add(cameras.Count);
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            view.Clear();
            view.Camera = i < cameras.Count ? cameras[i] : null;
            if (view.Camera is { } camera) Collect(camera, view, ref fingerprint);
        }
    }

    /// <summary>Draws what <see cref="Gather"/> sorted out; call between BeginDrawing and EndDrawing.</summary>
    internal void DrawGathered()
    {
        release.Drawn();
        for (var i = 0; i < cameras.Count; i++) Draw(views[i]);
    }

    /// <summary>Ends a frame, drawn or not: what has gone undrawn long enough is let go.</summary>
    internal void EndFrame()
    {
        if (release.Due(out var before)) ReleaseUnusedBefore(before);
    }

    /// <summary>Another scene runs: what it does not draw in its first frame is let go after it.</summary>
    public void SceneChanged() => release.SceneChanged();

    private void ReleaseUnusedBefore(long frame)
    {
        meshes.ReleaseUnusedBefore(frame);
        textures.ReleaseUnusedBefore(frame);
        foreach (var view in views) ReleaseBatches(view, frame);
        ReleaseBatches(asked, frame);
    }

    private void ReleaseBatches(GatheredView view, long frame)
    {
        staleBatches.Clear();
        foreach (var (key, batch) in view.Batches)
        {
            if (batch.LastUsed < frame) staleBatches.Add(key);
        }
        foreach (var key in staleBatches) view.Batches.Remove(key);
        staleBatches.Clear();
    }

    /// <summary>Draws one camera now, as the game asks for it (a picture of a camera read back, say).</summary>
    public void Render(Camera camera)
    {
        var unused = new FrameFingerprint();
        asked.Clear();
        asked.Camera = camera;
        Collect(camera, asked, ref unused);
        Draw(asked);
    }

    private void Draw(GatheredView view)
    {
        var camera = view.Camera!;
        var target = camera.TargetTexture;
        if (target is { IsReleased: true }) return;
        LastDrawCalls = 0;
        var light = Light.Main;
        if (Shadows && light is { ShadowStrength: > 0f } && shadows.IsAvailable) DrawShadows(view, camera, light);
        else shadows.Skip();
        uint destination = 0;
        if (target is not null)
        {
            var loaded = textures.GetTarget(target);
            destination = loaded.Id;
            Raylib.BeginTextureMode(loaded);
        }
        var pixels = camera.PixelRect;
        int px = (int)pixels.x, py = (int)pixels.y, pw = (int)pixels.width, ph = (int)pixels.height;
        // A camera that draws over what is already there needs it under its view: it draws straight in.
        LastMultisampled = Multisampling && (camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) && multisample.Begin(pw, ph);
        try
        {
            if (LastMultisampled) DrawView(view, camera, light, 0, 0, pw, ph);
            else DrawView(view, camera, light, px, py, pw, ph);
        }
        finally
        {
            // Resolved even after a failure, so the target is bound again for what comes next.
            if (LastMultisampled) multisample.ResolveTo(destination, px, py);
            RestoreState(target);
            if (target is not null) Raylib.EndTextureMode();
        }
    }

    public unsafe EngineImage ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        Raylib_cs.Image image;
        if (source is null)
        {
            image = Raylib.LoadImageFromScreen();
        }
        else
        {
            if (!textures.TryGetTarget(source, out var loaded)) return new EngineImage(width, height);
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromTexture(loaded.Texture);
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var result = new EngineImage(width, height);
            var stride = image.Width * 4;
            var pixels = new ReadOnlySpan<byte>(image.Data, stride * image.Height);
            for (var row = 0; row < height; row++)
            {
                // (x, y) is the lower-left corner; image rows run from the top.
                var sourceRow = image.Height - (y + height) + row;
                if ((uint)sourceRow >= (uint)image.Height) continue;
                for (var column = 0; column < width; column++)
                {
                    var sourceColumn = x + column;
                    if ((uint)sourceColumn >= (uint)image.Width) continue;
                    pixels.Slice(sourceRow * stride + sourceColumn * 4, 4).CopyTo(result.Pixels.AsSpan((row * width + column) * 4, 4));
                }
            }
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Release(RenderTexture texture) => textures.ReleaseTarget(texture);

    // Clip z' = 2z - w: depth 0..1 becomes OpenGL's -1..1.
    internal static readonly Matrix4x4 ClipDepthToOpenGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>Whether the last camera drawn had its shadow map drawn first, for the tests.</summary>
    public bool LastDrewShadows => shadows.IsReady;

    private void DrawView(GatheredView gathered, Camera camera, Light? light, int px, int py, int pw, int ph)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        Clear(camera, px, py, pw, ph);

        var view = camera.WorldToCameraMatrix;
        // The camera's projection puts depth 0..1 between the near and far planes; OpenGL clips depth to
        // -1..1, which would keep what lies between half the near distance and the near plane.
        var projection = camera.ProjectionMatrix * ClipDepthToOpenGl;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        var lightDirection = light is null ? Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)) : light.Transform.Forward;
        var lightColor = light is null ? RenderSettings.DefaultLightColor : light.Color * light.Intensity;
        var cameraTransform = camera.Transform;
        foreach (var shader in (ReadOnlySpan<LitShader>)[lit, litInstanced])
        {
            shader.SetScene(lightDirection, lightColor, RenderSettings.AmbientLight, cameraTransform.Position, cameraTransform.Forward, camera.Orthographic,
                RenderSettings.SkyTint, shadows);
        }

        DrawOpaque(gathered);
        DrawImmediate(gathered, camera);
        DrawBlended(gathered, view);
    }

    private void Clear(Camera camera, int x, int y, int width, int height)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(LitShader.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                sky.Draw(camera, RenderSettings.SkyTint);
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The light and the scene's settings every view is drawn with.</summary>
    private void AddScene(ref FrameFingerprint fingerprint)
    {
        var light = Light.Main;
        fingerprint.Add(light is not null);
        if (light is not null)
        {
            fingerprint.Add(light.Transform.Forward);
            fingerprint.Add(light.Color);
            fingerprint.Add(light.Intensity);
            fingerprint.Add(light.ShadowStrength);
        }
        fingerprint.Add(RenderSettings.DefaultLightColor);
        fingerprint.Add(RenderSettings.AmbientLight);
        fingerprint.Add(RenderSettings.SkyTint);
        fingerprint.Add(RenderSettings.Haze);
    }

    /// <summary>Sorts out what <paramref name="camera"/> draws into <paramref name="view"/>, and folds in all its drawing reads.</summary>
    private void Collect(Camera camera, GatheredView view, ref FrameFingerprint fingerprint)
    {
        AddCamera(camera, ref fingerprint);
        var all = Renderer.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var renderer = all.Items[i];
            if (!renderer.IsVisible || !camera.SeesLayer(renderer.SceneObject.Layer)) continue;
            switch (renderer)
            {
                case MeshRenderer { Mesh: { } mesh, SharedMaterial: var material } meshRenderer:
                    material ??= DefaultMaterial;
                    AddMeshRenderer(meshRenderer, mesh, material, ref fingerprint);
                    if (material.transparent || IsTransparent(meshRenderer, material)) view.Blended.Add(renderer);
                    else if (meshRenderer.HasPropertyBlock) view.Singles.Add(meshRenderer);
                    else view.Batch(mesh, material, release.Frame).Add(Matrix4x4.Transpose(meshRenderer.Transform.LocalToWorldMatrix));
                    break;
                case LineRenderer line:
                    AddLine(line, ref fingerprint);
                    view.Immediate.Add(renderer);
                    break;
                case ParticleBurst burst:
                    AddParticles(burst, ref fingerprint);
                    view.Immediate.Add(renderer);
                    break;
                case SpriteRenderer sprite:
                    AddSprite(sprite, ref fingerprint);
                    view.Blended.Add(renderer);
                    break;
                case TextMesh text:
                    AddText(text, ref fingerprint);
                    view.Blended.Add(renderer);
                    break;
            }
        }
    }

    // What each kind of drawing below reads. A value drawn but left out here would leave a changed
    // picture undrawn. Renderers, cameras and materials go in by their values alone (equal values draw
    // the same); meshes, textures and fonts by identity, as their contents are not looked at.

    private static void AddCamera(Camera camera, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(camera.WorldToCameraMatrix);
        fingerprint.Add(camera.ProjectionMatrix);
        var pixels = camera.PixelRect;
        fingerprint.Add(pixels.x, pixels.y);
        fingerprint.Add(pixels.width, pixels.height);
        fingerprint.Add((int)camera.ClearFlags);
        fingerprint.Add(camera.BackgroundColor);
        fingerprint.Add(camera.CullingMask);
        fingerprint.Add(camera.Orthographic);
        var transform = camera.Transform;
        fingerprint.Add(transform.Position);
        fingerprint.Add(transform.Forward);
        fingerprint.Add(transform.Right);
        fingerprint.Add(transform.Up);
        fingerprint.AddObject(camera.TargetTexture);
        if (camera.TargetTexture is { } target) fingerprint.Add(target.IsReleased);
    }

    private static void AddMaterial(EngineMaterial? material, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(material is not null);
        if (material is null) return;
        fingerprint.Add(material.color);
        fingerprint.Add(material.emissionColor);
        fingerprint.AddObject(material.mainTexture);
        fingerprint.Add(material.transparent);
        fingerprint.Add(material.unlit);
        fingerprint.Add(material.specular, material.shininess);
        fingerprint.Add(material.reflectivity);
    }

    private static void AddMeshRenderer(MeshRenderer renderer, EngineMesh mesh, EngineMaterial material, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(1);
        fingerprint.Add(renderer.Transform.LocalToWorldMatrix);
        fingerprint.AddObject(mesh);
        fingerprint.Add(mesh.Version);
        AddMaterial(material, ref fingerprint);
        // A property block's colours, or the material's again: both drawn the same.
        fingerprint.Add(renderer.GetDrawnColor(EngineMaterial.ColorProperty, material));
        fingerprint.Add(renderer.GetDrawnColor(EngineMaterial.EmissionColorProperty, material));
    }

    private static void AddLine(LineRenderer line, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(2);
        var count = line.PositionCount;
        fingerprint.Add(count);
        for (var i = 0; i < count; i++) fingerprint.Add(line.GetWorldPosition(i));
        fingerprint.Add(line.StartWidth, line.EndWidth);
        fingerprint.Add(line.StartColor);
        fingerprint.Add(line.EndColor);
    }

    private static void AddParticles(ParticleBurst burst, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(3);
        fingerprint.Add(burst.EmittedCount);
        for (var i = 0; i < burst.EmittedCount; i++)
        {
            var alive = burst.GetParticle(i, out var position, out var color, out var size);
            fingerprint.Add(alive);
            if (!alive) continue;
            fingerprint.Add(position);
            fingerprint.Add(color);
            fingerprint.Add(size);
        }
    }

    private static void AddSprite(SpriteRenderer sprite, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(4);
        fingerprint.Add(sprite.Transform.LocalToWorldMatrix);
        fingerprint.Add(sprite.Size);
        fingerprint.Add(sprite.Color);
        fingerprint.AddObject(sprite.Sprite);
        AddMaterial(sprite.SharedMaterial, ref fingerprint);
    }

    private static void AddText(TextMesh text, ref FrameFingerprint fingerprint)
    {
        fingerprint.Add(5);
        fingerprint.Add(text.Transform.LocalToWorldMatrix);
        fingerprint.Add(text.Text);
        fingerprint.Add(text.CharacterSize);
        fingerprint.Add(text.FontSize);
        fingerprint.AddObject(text.Font);
        fingerprint.Add(text.Color);
        AddMaterial(text.SharedMaterial, ref fingerprint);
    }

    private static readonly EngineMaterial DefaultMaterial = new() { name = "Default" };

    private static bool IsTransparent(Renderer renderer, EngineMaterial material) =>
        renderer.GetDrawnColor(EngineMaterial.ColorProperty, material).a < 0.999f;

    // Glass as clear as a bin's walls lets the sun through; a marble's darker glass casts.
    private const float CastingAlpha = 0.5f;

    private void DrawShadows(GatheredView view, Camera camera, Light light)
    {
        shadows.Begin(camera, light.Transform.Forward, light.ShadowStrength);
        foreach (var batch in view.ActiveBatches)
        {
            if (!meshes.TryGet(batch.Mesh, out var mesh)) continue;
            if (batch.Count == 1) shadows.Draw(mesh, batch.Transforms[0]);
            else shadows.DrawInstanced(mesh, batch.Transforms, batch.Count);
        }
        foreach (var renderer in view.Singles) CastShadow(renderer);
        foreach (var renderer in view.Blended)
        {
            if (renderer is MeshRenderer meshRenderer
                && renderer.GetDrawnColor(EngineMaterial.ColorProperty, meshRenderer.SharedMaterial ?? DefaultMaterial).a >= CastingAlpha)
                CastShadow(meshRenderer);
        }
        shadows.End();
    }

    private void CastShadow(MeshRenderer renderer)
    {
        if (!meshes.TryGet(renderer.Mesh!, out var mesh)) return;
        shadows.Draw(mesh, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawOpaque(GatheredView view)
    {
        foreach (var batch in view.ActiveBatches)
        {
            if (!meshes.TryGet(batch.Mesh, out var mesh)) continue;
            var material = batch.Material;
            var texture = textures.Get(material.mainTexture);
            if (batch.Count == 1)
            {
                lit.SetSurface(material, material.color, material.emissionColor, texture, unlit: false);
                Raylib.DrawMesh(mesh, lit.Material, batch.Transforms[0]);
            }
            else
            {
                litInstanced.SetSurface(material, material.color, material.emissionColor, texture, unlit: false);
                Raylib.DrawMeshInstanced(mesh, litInstanced.Material, batch.Transforms, batch.Count);
            }
            LastDrawCalls++;
        }
        foreach (var renderer in view.Singles) DrawMeshRenderer(renderer);
    }

    private void DrawMeshRenderer(MeshRenderer renderer)
    {
        if (!meshes.TryGet(renderer.Mesh!, out var mesh)) return;
        var material = renderer.SharedMaterial ?? DefaultMaterial;
        lit.SetSurface(material, renderer.GetDrawnColor(EngineMaterial.ColorProperty, material),
            renderer.GetDrawnColor(EngineMaterial.EmissionColorProperty, material), textures.Get(material.mainTexture), unlit: false);
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
        LastDrawCalls++;
    }

    private void DrawImmediate(GatheredView view, Camera camera)
    {
        if (view.Immediate.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var renderer in view.Immediate)
        {
            if (renderer is LineRenderer line) DrawLine(line, eye, forward, camera.Orthographic);
            else if (renderer is ParticleBurst burst) DrawParticles(burst, camera.Transform.Right, camera.Transform.Up);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls++;
    }

    private static void DrawLine(LineRenderer line, Vector3 eye, Vector3 forward, bool orthographic)
    {
        var count = line.PositionCount;
        for (var i = 0; i + 1 < count; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition(i + 1);
            float t0 = (float)i / (count - 1), t1 = (float)(i + 1) / (count - 1);
            var toEye = orthographic ? -forward : eye - (a + b) * 0.5f;
            var side = Vector3.Cross(b - a, toEye);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * 0.5f;
            var wa = side * float.Lerp(line.StartWidth, line.EndWidth, t0);
            var wb = side * float.Lerp(line.StartWidth, line.EndWidth, t1);
            var ca = Color.Lerp(line.StartColor, line.EndColor, t0);
            var cb = Color.Lerp(line.StartColor, line.EndColor, t1);
            Quad(a - wa, a + wa, b + wb, b - wb, ca, ca, cb, cb);
        }
    }

    private static void DrawParticles(ParticleBurst burst, Vector3 right, Vector3 up)
    {
        for (var i = 0; i < burst.EmittedCount; i++)
        {
            if (!burst.GetParticle(i, out var p, out var color, out var size)) continue;
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            Quad(p - r - u, p + r - u, p + r + u, p - r + u, color, color, color, color);
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
        Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawBlended(GatheredView gathered, Matrix4x4 view)
    {
        var blended = gathered.Blended;
        if (blended.Count == 0) return;
        depthComparer.View = view;
        blended.Sort(depthComparer);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var renderer in blended)
        {
            switch (renderer)
            {
                case MeshRenderer meshRenderer:
                    DrawMeshRenderer(meshRenderer);
                    break;
                case SpriteRenderer sprite:
                    var size = sprite.Size;
                    DrawQuad(Matrix4x4.CreateScale(size.X, size.Y, 1f) * sprite.Transform.LocalToWorldMatrix, sprite.Color, textures.Get(sprite.Sprite), sprite.SharedMaterial);
                    break;
                case TextMesh text when text.Text.Length > 0:
                    var texture = textures.GetText(text);
                    var height = text.CharacterSize;
                    var width = height * texture.Width / Math.Max(1, texture.Height);
                    DrawQuad(Matrix4x4.CreateScale(width, height, 1f) * text.Transform.LocalToWorldMatrix, text.Color, texture, text.SharedMaterial);
                    break;
            }
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawQuad(Matrix4x4 model, Color color, Texture2D texture, EngineMaterial? material)
    {
        if (!meshes.TryGet(quad, out var mesh)) return;
        // Flat pictures show from both sides.
        Rlgl.DisableBackfaceCulling();
        lit.SetSurface(material ?? DefaultMaterial, color, Color.Black, texture, unlit: true);
        Raylib.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls++;
    }

    private static void RestoreState(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        // Drawing with the shadow map leaves texture unit 1 active; what draws next binds on unit 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        ResetToScreenSpace(target?.Width ?? Raylib.GetRenderWidth(), target?.Height ?? Raylib.GetRenderHeight());
    }

    /// <summary>Leaves the whole target as raylib's own 2D drawing expects it: pixels, origin at the top left.</summary>
    internal static void ResetToScreenSpace(int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        sky.Dispose();
        shadows.Dispose();
        multisample.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        if (Graphics.Backend == this) Graphics.Backend = null;
    }

    /// <summary>Farthest first, so nearer see-through surfaces blend over farther ones.</summary>
    private sealed class DepthComparer : IComparer<Renderer>
    {
        public Matrix4x4 View;

        public int Compare(Renderer? x, Renderer? y) =>
            Depth(y!).CompareTo(Depth(x!));

        private float Depth(Renderer renderer) => Vector3.Transform(renderer.Transform.Position, View).Z;
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? x, Camera? y) => Camera.CompareDrawOrder(x!, y!);
    }
}
