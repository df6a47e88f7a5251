using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Sends "Switch" to <see cref="switchController"/> when the player clicks this object: a press of
/// the primary button whose ray from the main camera meets one of the colliders of this object or its
/// children first. Presses on widgets never count. While the pointer is over it, the pointer shows a
/// hand and the object's renderers glow in <see cref="highlightColor"/>.
/// </summary>
public class SwitchOnClick : Behaviour, IWorldClickable
{
    public SceneObject? switchController;

    /// <summary>The glow of the switch under the pointer.</summary>
    public Color highlightColor = new(0.35f, 0.3f, 0.1f);

    private readonly List<Renderer> renderers = [];
    private readonly MaterialPropertyBlock glow = new();
    private readonly List<MaterialPropertyBlock> saved = [];
    private bool lit;

    public bool IsClickable => IsActiveAndEnabled;

    /// <summary>Whether the pointer is over it this frame.</summary>
    public bool IsHovered => lit;

    protected override void Start() => SceneObject.GetComponentsInChildren(renderers, includeInactive: true);

    protected override void Update()
    {
        var over = WorldPointer.IsOver(this);
        SetLit(over);
        if (!over) return;
        PointerCursor.Request(CursorShape.PointingHand);
        if (!UiInput.GetMouseButtonDown(0)) return;
        if (switchController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SwitchOnClick has no switchController to send \"{SwitchMessages.Switch}\" to.");
        switchController.SendMessage(SwitchMessages.Switch);
    }

    protected override void OnDisabled() => SetLit(false);

    // The glow goes over whatever colours the renderers had and gives them back afterwards.
    private void SetLit(bool on)
    {
        if (lit == on) return;
        lit = on;
        if (on)
        {
            for (var i = 0; i < renderers.Count; i++)
            {
                if (saved.Count <= i) saved.Add(new MaterialPropertyBlock());
                var renderer = renderers[i];
                if (renderer.IsDestroyed) continue;
                renderer.GetPropertyBlock(saved[i]);
                renderer.GetPropertyBlock(glow);
                glow.SetColor(Material.EmissionColorProperty, highlightColor);
                renderer.SetPropertyBlock(glow);
            }
        }
        else
        {
            for (var i = 0; i < renderers.Count && i < saved.Count; i++)
            {
                if (!renderers[i].IsDestroyed) renderers[i].SetPropertyBlock(saved[i].IsEmpty ? null : saved[i]);
            }
        }
    }
}
