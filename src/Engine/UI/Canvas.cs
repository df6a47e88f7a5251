using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.UI;

/// <summary>
/// The root of a screen-space interface, drawn over every camera. Its elements are laid out in
/// canvas units against <see cref="ReferenceResolution"/>: the canvas scales them with the window,
/// so an interface made for 1280x720 covers the same part of a 2560x1440 window. Canvases with a
/// higher <see cref="SortingOrder"/> are drawn over, and take the pointer before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The window size the layout is made for.</summary>
    [Configurable]
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height; in between, a blend of both.</summary>
    [Configurable]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When false, one canvas unit is one pixel whatever the window size.</summary>
    [Configurable]
    public bool ScaleWithScreenSize { get; set; } = true;

    [Configurable]
    public int SortingOrder { get; set; }

    /// <summary>Every canvas active in the running game's scene.</summary>
    public static RenderRegistry<Canvas> All => GameLoop.Current.Live.Canvases;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreenSize || !(ReferenceResolution.X > 0) || !(ReferenceResolution.Y > 0)) return 1f;
            var logWidth = MathF.Log2(Screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>A screen position (pixels, y upwards) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The whole canvas, for walks over its elements.</summary>
    public UiPlacement RootPlacement => ScreenPlacement(ScaleFactor);

    public static UiPlacement ScreenPlacement(float scaleFactor) =>
        new(Vector2.Zero, new Vector2(Screen.Width, Screen.Height) / scaleFactor, Vector2.One);

    /// <summary>The scale factor of the canvas <paramref name="sceneObject"/> lies on; 1 outside any canvas.</summary>
    public static float ScaleFactorFor(SceneObject sceneObject) =>
        sceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;

    internal override void OnHierarchyActiveChanged(bool active) => All.Set(this, active);

    internal override void OnEngineDestroy() => All.Remove(this);
}
