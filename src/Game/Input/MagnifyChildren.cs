using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Puts a <see cref="Magnify"/> on every child rectangle of this object (the tiles of a row), all
/// measured against one panel, so a row gains tiles without each needing its own. Each tile is made
/// to scale about its middle, keeping where it stands.
/// </summary>
public sealed class MagnifyChildren : Behaviour
{
    [MustBeSet] public RectTransform? panelTransform;
    [MustBeSet] public FloatRange magnifyRange = null!;
    public float magnifyFactor = 0.5f;

    protected override void Start()
    {
        if (panelTransform.IsEmpty()) throw new InvalidOperationException("The reference panel (panelTransform) is not set!");
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            var centre = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition += (centre - rect.Pivot) * rect.Size;
            rect.Pivot = centre;
            var magnify = child.SceneObject.AddComponent<Magnify>();
            magnify.rectTransform = rect;
            magnify.panelTransform = panelTransform;
            magnify.magnifyRange = magnifyRange;
            magnify.magnifyFactor = magnifyFactor;
        }
    }
}
