using System.Numerics;
using System.Runtime.InteropServices;
using Marbleway.Desktop.Rendering;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Raylib_cs;
using EngineColor = Marbleway.Engine.Mathematics.Color;
using EngineScreen = Marbleway.Engine.Rendering.Screen;

namespace Marbleway.Desktop.UI;

/// <summary>
/// Draws the running scene's canvases over the cameras' pictures, lowest sorting order first; each
/// canvas in hierarchy order (parents under their children, earlier siblings under later ones).
/// Images are textured or plain rectangles; texts use fonts loaded at their on-screen pixel size.
/// A <see cref="RectMask"/> clips its children with the scissor. The walk lists what is drawn first
/// (<see cref="UiDrawCommand"/>), so a frame can tell from the list whether its picture changed.
/// Draw after the cameras, between BeginDrawing and EndDrawing (or inside a texture mode of the window's size).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int MaxMaskDepth = 16;

    private readonly UiFontCache fonts = new();
    private readonly GpuTextures textures = new() { SmoothScaling = true };
    private readonly UnusedRelease release = new();
    private readonly List<Canvas> canvases = [];
    private readonly Comparison<Canvas> byOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);
    private readonly Rectangle[] masks = new Rectangle[MaxMaskDepth];
    private readonly List<UiDrawCommand> commands = [];
    private int maskDepth;
    private SceneObject? focused;

    /// <summary>Fonts and textures held for drawing the interface.</summary>
    public int HeldResources => fonts.Count + textures.Count;

    /// <summary>Memory the font sizes held take.</summary>
    internal long HeldFontBytes => fonts.HeldBytes;

    /// <summary>Another scene runs: pictures its first frame does not draw are let go after it.</summary>
    public void SceneChanged() => release.SceneChanged();

    /// <summary>Draws the interface now.</summary>
    public void Draw()
    {
        var unused = new FrameFingerprint();
        Gather(ref unused);
        DrawGathered();
        EndFrame();
    }

    /// <summary>
    /// Starts a frame: walks the canvases and lists what they draw, with every value the drawing will
    /// read, folded into <paramref name="fingerprint"/>. Touches no drawing state.
    /// </summary>
    internal void Gather(ref FrameFingerprint fingerprint)
    {
        release.BeginFrame();
        textures.Frame = release.Frame;
        fonts.BeginFrame();
        focused = UiEventSystem.CurrentFocus?.Current?.SceneObject;
        commands.Clear();
        canvases.Clear();
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var canvas = all.Items[i];
            if (canvas.SceneObject.ActiveInHierarchy) canvases.Add(canvas);
        }
        canvases.Sort(byOrder);
        foreach (var canvas in canvases)
        {
            maskDepth = 0;
            Walk(canvas.SceneObject, canvas.RootPlacement, canvas.ScaleFactor);
            if (maskDepth > 0) commands.Add(new UiDrawCommand { Kind = UiDrawKind.EndClip });
        }
        maskDepth = 0;
        var gathered = CollectionsMarshal.AsSpan(commands);
        fingerprint.Add(gathered.Length);
        foreach (ref readonly var command in gathered) command.AddTo(ref fingerprint);
    }

    /// <summary>Draws what <see cref="Gather"/> listed; call after the cameras, between BeginDrawing and EndDrawing.</summary>
    internal void DrawGathered()
    {
        release.Drawn();
        fonts.Drawn();
        foreach (ref readonly var command in CollectionsMarshal.AsSpan(commands))
        {
            switch (command.Kind)
            {
                case UiDrawKind.Fill:
                    Raylib.DrawRectangleRec(command.Box, command.Color);
                    break;
                case UiDrawKind.Picture:
                    DrawPicture(command);
                    break;
                case UiDrawKind.Text:
                    UiTextDrawer.Draw(fonts.Get(command.Font!, command.PixelSize), command.Text!, command.PixelSize, command.Box, command.Alignment, command.Wrap,
                        command.LineSpacing, command.Color);
                    break;
                case UiDrawKind.Clip:
                    Raylib.BeginScissorMode((int)command.Box.X, (int)command.Box.Y, (int)command.Box.Width, (int)command.Box.Height);
                    break;
                case UiDrawKind.EndClip:
                    Raylib.EndScissorMode();
                    break;
                case UiDrawKind.FocusRing:
                    DrawFocusRing(command.Box, command.Factor);
                    break;
            }
        }
    }

    /// <summary>Ends a frame, drawn or not: pictures gone undrawn long enough are let go.</summary>
    internal void EndFrame()
    {
        if (release.Due(out var before)) textures.ReleaseUnusedBefore(before);
    }

    private void Walk(SceneObject node, UiPlacement placement, float factor)
    {
        if (!node.ActiveInHierarchy) return;
        var box = ToWindow(placement, factor);
        switch (node.GetComponent<Graphic>())
        {
            case ImageWidget image:
                AddImage(image, box);
                break;
            case TextWidget text:
                AddText(text, box, placement.Scale.Y * factor);
                break;
        }

        var masked = node.GetComponent<RectMask>() is not null && PushMask(box);
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is not null) continue; // drawn in its own turn
            Walk(child, placement.Child(child), factor);
        }
        if (masked) PopMask();
        if (ReferenceEquals(node, focused)) commands.Add(new UiDrawCommand { Kind = UiDrawKind.FocusRing, Box = box, Factor = factor });
    }

    /// <summary>The keyboard's widget: a white ring with a dark edge, seen on light and dark buttons alike.</summary>
    private static void DrawFocusRing(Rectangle box, float factor)
    {
        var gap = 4f * factor;
        var width = MathF.Max(2f, 3f * factor);
        var ring = new Rectangle(box.X - gap - width, box.Y - gap - width, box.Width + 2 * (gap + width), box.Height + 2 * (gap + width));
        Raylib.DrawRectangleLinesEx(ring, width, Raylib_cs.Color.White);
        var edge = MathF.Max(1f, 1.5f * factor);
        Raylib.DrawRectangleLinesEx(new Rectangle(ring.X - edge, ring.Y - edge, ring.Width + 2 * edge, ring.Height + 2 * edge), edge, new Raylib_cs.Color(0x21, 0x26, 0x38, 0xff));
    }

    private void AddImage(ImageWidget image, Rectangle box)
    {
        var color = ToRaylib(image.DrawColor);
        if (color.A == 0 || box.Width <= 0 || box.Height <= 0) return;
        commands.Add(image.Sprite is null
            ? new UiDrawCommand { Kind = UiDrawKind.Fill, Box = box, Color = color }
            : new UiDrawCommand { Kind = UiDrawKind.Picture, Box = box, Color = color, Sprite = image.Sprite, PreserveAspect = image.PreserveAspect });
    }

    private void DrawPicture(in UiDrawCommand command)
    {
        var texture = textures.Get(command.Sprite);
        var box = command.Box;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (command.PreserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var fit = MathF.Min(box.Width / texture.Width, box.Height / texture.Height);
            var width = texture.Width * fit;
            var height = texture.Height * fit;
            box = new Rectangle(box.X + (box.Width - width) / 2, box.Y + (box.Height - height) / 2, width, height);
        }
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, command.Color);
    }

    /// <summary>
    /// The window pixels a text widget's text takes, laid out in its box as it is drawn (wrapped to the
    /// box's width), at the window's present size; compare with the box to see that it fits.
    /// </summary>
    public Vector2 MeasureText(TextWidget text)
    {
        var rect = text.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var pixelSize = (int)Math.Clamp(MathF.Round(text.FontSize * Canvas.ScaleFactorFor(text.SceneObject) * text.Transform.LossyScale.Y), 4f, 512f);
        return UiTextDrawer.Measure(fonts.Get(text.Font, pixelSize), text.Text, pixelSize, MathF.Round(rect.width), text.Wrap, text.LineSpacing);
    }

    private void AddText(TextWidget text, Rectangle box, float pixelsPerUnit)
    {
        var color = ToRaylib(text.DrawColor);
        if (color.A == 0 || text.Text.Length == 0) return;
        var pixelSize = (int)Math.Clamp(MathF.Round(text.FontSize * pixelsPerUnit), 4f, 512f);
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Box = box, Color = color, Font = text.Font, Text = text.Text, PixelSize = pixelSize,
            Alignment = text.Alignment, Wrap = text.Wrap, LineSpacing = text.LineSpacing,
        });
    }

    /// <summary>A canvas rectangle as window pixels from the top-left corner, y downwards, whole pixels.</summary>
    private static Rectangle ToWindow(UiPlacement placement, float factor)
    {
        var low = Vector2.Min(placement.Min, placement.Min + placement.Size) * factor;
        var high = Vector2.Max(placement.Min, placement.Min + placement.Size) * factor;
        var left = MathF.Round(low.X);
        var right = MathF.Round(high.X);
        var top = MathF.Round(EngineScreen.Height - high.Y);
        var bottom = MathF.Round(EngineScreen.Height - low.Y);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    private bool PushMask(Rectangle box)
    {
        if (maskDepth >= MaxMaskDepth) return false;
        if (maskDepth > 0) box = Intersect(masks[maskDepth - 1], box);
        masks[maskDepth++] = box;
        commands.Add(new UiDrawCommand { Kind = UiDrawKind.Clip, Box = box });
        return true;
    }

    private void PopMask()
    {
        maskDepth--;
        commands.Add(maskDepth == 0
            ? new UiDrawCommand { Kind = UiDrawKind.EndClip }
            : new UiDrawCommand { Kind = UiDrawKind.Clip, Box = masks[maskDepth - 1] });
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private static Color ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
