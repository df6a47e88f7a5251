using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// A view of the scene from its object, looking along the object's +Z with +Y up. Screen points are
/// pixels from the lower-left corner of the window (or target texture), y upwards; viewport points
/// run from (0, 0) at the lower left to (1, 1) at the upper right of the camera's own rectangle; in
/// both, z is the distance in front of the camera along its view direction.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Configurable]
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    [Configurable]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view of a perspective view, in degrees.</summary>
    [Configurable]
    public float FieldOfView { get; set; } = 60f;

    [Configurable]
    public float NearClipPlane { get; set; } = 0.3f;
    [Configurable]
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in order of depth, lowest first, so higher ones draw over them.</summary>
    [Configurable]
    public float Depth { get; set; }

    [Configurable]
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    [Configurable]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    [Configurable]
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the window (or target) the camera draws into, in viewport units.</summary>
    [Configurable]
    public Rect Rect { get; set; } = Rect.Unit;

    /// <summary>Draws into this texture instead of the window.</summary>
    [Configurable]
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Every camera active in the running game's scene.</summary>
    public static RenderRegistry<Camera> All => GameLoop.Current.Live.Cameras;

    /// <summary>The first enabled camera tagged "MainCamera" in the running scene, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? found = null;
            var all = All;
            for (var i = all.Count - 1; i >= 0; i--)
            {
                var camera = all.Items[i];
                if (camera.IsActiveAndEnabled && camera.SceneObject.CompareTag(MainCameraTag)) found = camera;
            }
            return found;
        }
    }

    /// <summary>Width and height of what the camera draws into: its target texture or the window.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The camera's rectangle in pixels of its target, clamped to the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var x0 = Math.Clamp(Rect.x, 0f, 1f) * size.X;
            var y0 = Math.Clamp(Rect.y, 0f, 1f) * size.Y;
            var x1 = Math.Clamp(Rect.XMax, 0f, 1f) * size.X;
            var y1 = Math.Clamp(Rect.YMax, 0f, 1f) * size.Y;
            return new Rect(MathF.Round(x0), MathF.Round(y0), MathF.Max(1f, MathF.Round(x1) - MathF.Round(x0)), MathF.Max(1f, MathF.Round(y1) - MathF.Round(y0)));
        }
    }

    public int PixelWidth => (int)PixelRect.width;

    public int PixelHeight => (int)PixelRect.height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.width / r.height;
        }
    }

    /// <summary>World to camera space: left-handed, the camera at the origin looking along +Z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAtLeftHanded(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = MathF.Max(1e-4f, NearClipPlane);
            var far = MathF.Max(near + 1e-3f, FarClipPlane);
            if (Orthographic)
            {
                var height = 2f * MathF.Max(1e-5f, OrthographicSize);
                return Matrix4x4.CreateOrthographicLeftHanded(height * Aspect, height, near, far);
            }
            var fov = Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 180f);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    /// <summary>The order cameras draw in: by depth, and cameras of equal depth in the order they were made.</summary>
    public static int CompareDrawOrder(Camera x, Camera y)
    {
        var byDepth = x.Depth.CompareTo(y.Depth);
        return byDepth != 0 ? byDepth : x.CreationIndex.CompareTo(y.CreationIndex);
    }

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Draws the camera now, into its target texture or the window.</summary>
    public void Render() => Graphics.Render(this);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToCameraPoint(viewport), CameraToWorldMatrix);

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The ray from the near plane through the viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        var direction = Orthographic
            ? Transform.Forward
            : near - Transform.Position;
        return new Ray(near, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>
    /// The direction the sky is seen in at a viewport point. An orthographic view has no spread of
    /// directions, so its sky is drawn as a 60-degree perspective view would see it.
    /// </summary>
    public Vector3 SkyDirection(Vector2 viewport) => Vector3.Normalize(SkyRay(viewport));

    /// <summary>The unnormalised sky direction; it varies linearly across the view, so a shader can interpolate it.</summary>
    public Vector3 SkyRay(Vector2 viewport)
    {
        var tan = Orthographic ? MathF.Tan(MathF.PI / 6f) : MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        return Transform.TransformDirection(local);
    }

    private Vector3 ViewportToCameraPoint(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var size = MathF.Max(1e-5f, OrthographicSize);
            return new Vector3(x * size * Aspect, y * size, viewport.Z);
        }
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        return new Vector3(x * tan * Aspect * viewport.Z, y * tan * viewport.Z, viewport.Z);
    }

    internal override void OnHierarchyActiveChanged(bool active) => All.Set(this, active);

    internal override void OnEngineDestroy() => All.Remove(this);
}
