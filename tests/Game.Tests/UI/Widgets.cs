using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Tests.UI;

/// <summary>Small widget fixtures on a canvas for the game's interface behaviours.</summary>
internal static class Widgets
{
    public static Canvas Canvas(Scene scene) => scene.CreateObject("Canvas").AddComponent<Canvas>();

    /// <summary>An image widget with its lower-left corner at (x, y) on the canvas, in canvas units.</summary>
    public static SceneObject Box(Scene scene, Canvas canvas, string name, float x, float y, float width, float height)
    {
        var box = scene.CreateObject(name, canvas.Transform);
        var rect = box.AddComponent<RectTransform>();
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        box.AddComponent<ImageWidget>();
        return box;
    }

    /// <summary>A toggle with its checkmark child, on by default as a scene would have it.</summary>
    public static Toggle Toggle(Scene scene, Canvas canvas, string name, float x, float y)
    {
        var box = Box(scene, canvas, name, x, y, 40, 40);
        var toggle = box.AddComponent<Toggle>();
        var check = scene.CreateObject("Checkmark", box.Transform);
        check.AddComponent<RectTransform>().Stretch(inset: 5);
        toggle.Graphic = check.AddComponent<ImageWidget>();
        toggle.FadeDuration = 0;
        return toggle;
    }
}
