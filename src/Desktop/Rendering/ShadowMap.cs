using System.Numerics;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Raylib_cs;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// The sun's depth, seen along its direction into one square depth texture, so the lit shader can
/// tell which surfaces something stands between and the sun. The map covers the first
/// <see cref="Reach"/> metres of the camera's view and whatever lies up to <see cref="CasterMargin"/>
/// metres towards the sun from there.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    public const float Reach = 22f;
    private const float CasterMargin = 40f;
    private const float ViewNear = 0.3f;
    private const float DepthBias = 0.0004f;

    // Clip z' = 2z - w: depth 0..1 becomes OpenGL's -1..1.
    private static readonly Matrix4x4 ClipDepthToOpenGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly Shader plainShader;
    private readonly Shader instancedShader;
    private Raylib_cs.Material plain;
    private Raylib_cs.Material instanced;
    private readonly Vector3[] corners = new Vector3[8];
    // The viewer's position, forward and near plane in the plain shader, then in the instanced one.
    private readonly int[] viewLocations = new int[6];

    public ShadowMap()
    {
        plainShader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.ShadowFragment);
        instancedShader = Raylib.LoadShaderFromMemory(ShaderSources.LitInstancedVertex, ShaderSources.ShadowFragment);
        if (!Raylib.IsShaderValid(plainShader) || !Raylib.IsShaderValid(instancedShader))
            throw new InvalidOperationException("The shadow shader did not compile; the log above has the driver's message.");
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        for (var i = 0; i < 2; i++)
        {
            var shader = i == 0 ? plainShader : instancedShader;
            viewLocations[i * 3] = Raylib.GetShaderLocation(shader, "viewPosition");
            viewLocations[i * 3 + 1] = Raylib.GetShaderLocation(shader, "viewForward");
            viewLocations[i * 3 + 2] = Raylib.GetShaderLocation(shader, "viewNear");
        }
        plain = Raylib.LoadMaterialDefault();
        plain.Shader = plainShader;
        instanced = Raylib.LoadMaterialDefault();
        instanced.Shader = instancedShader;

        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsAvailable = framebuffer != 0 && depthTexture != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!IsAvailable) Log.Warning("The graphics driver cannot draw into a depth texture: the game is drawn without shadows.");
        DepthTexture = new Texture2D { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>False when the driver could not make the depth target; nothing casts shadows then.</summary>
    public bool IsAvailable { get; }

    /// <summary>True between a finished <see cref="Begin"/>..<see cref="End"/> and the next <see cref="Skip"/> or <see cref="Begin"/>.</summary>
    public bool IsReady { get; private set; }

    public Texture2D DepthTexture { get; }

    /// <summary>World to the map's clip space (OpenGL depth), in System.Numerics' row order.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The shader's shadow settings: strength, the offset off a surface, the depth bias, the step between lookups.</summary>
    public Vector4 Parameters { get; private set; }

    /// <summary>Draws nothing this view: the lit shader then leaves everything in the sun.</summary>
    public void Skip() => IsReady = false;

    /// <summary>Fits the map to the camera's view and the light, binds it and clears it; the draws that follow cast shadows.</summary>
    public void Begin(Camera camera, Vector3 lightDirection, float strength)
    {
        IsReady = false;
        var direction = Vector3.Normalize(lightDirection);
        FrustumCorners(camera);
        var centre = Vector3.Zero;
        foreach (var corner in corners) centre += corner / corners.Length;
        var radius = 0f;
        foreach (var corner in corners) radius = Math.Max(radius, Vector3.Distance(corner, centre));
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(centre - direction * (radius + CasterMargin), centre, up);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(min.X, max.X, min.Y, max.Y, Math.Max(0.01f, min.Z - CasterMargin), max.Z) * ClipDepthToOpenGl;
        LightViewProjection = view * projection;
        var texel = Math.Max(max.X - min.X, max.Y - min.Y) / Size;
        // The 3x3 lookups sit a texel and a half apart: a soft edge rather than a stepped one.
        Parameters = new Vector4(Math.Clamp(strength, 0f, 1f), texel * 1.5f, DepthBias, 1.5f / Size);

        var eye = camera.Transform;
        var near = camera.Orthographic ? float.MinValue : camera.NearClipPlane;
        for (var i = 0; i < 2; i++)
        {
            var shader = i == 0 ? plainShader : instancedShader;
            Raylib.SetShaderValue(shader, viewLocations[i * 3], eye.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewLocations[i * 3 + 1], eye.Forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewLocations[i * 3 + 2], near, ShaderUniformDataType.Float);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Rails are open sheets: both their sides cast.
        Rlgl.DisableBackfaceCulling();
    }

    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 raylibTransform) => Raylib.DrawMesh(mesh, plain, raylibTransform);

    public void DrawInstanced(Raylib_cs.Mesh mesh, Matrix4x4[] raylibTransforms, int count) => Raylib.DrawMeshInstanced(mesh, instanced, raylibTransforms, count);

    /// <summary>Goes back to drawing on the screen; the caller binds its own target again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        IsReady = true;
    }

    private void FrustumCorners(Camera camera)
    {
        var t = camera.Transform;
        Vector3 eye = t.Position, forward = t.Forward, up = t.Up, right = t.Right;
        var far = Math.Min(camera.FarClipPlane, Reach);
        for (var i = 0; i < 2; i++)
        {
            var distance = i == 0 ? ViewNear : far;
            float halfHeight = camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var halfWidth = halfHeight * camera.Aspect;
            var middle = eye + forward * distance;
            corners[i * 4 + 0] = middle - right * halfWidth - up * halfHeight;
            corners[i * 4 + 1] = middle + right * halfWidth - up * halfHeight;
            corners[i * 4 + 2] = middle - right * halfWidth + up * halfHeight;
            corners[i * 4 + 3] = middle + right * halfWidth + up * halfHeight;
        }
    }

    public void Dispose()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        Raylib.UnloadShader(plainShader);
        Raylib.UnloadShader(instancedShader);
    }
}
