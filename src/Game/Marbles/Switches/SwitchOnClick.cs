using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Sends "Switch" to <see cref="switchController"/> when the player clicks this object: a press of
/// the primary button whose ray from the main camera meets one of the colliders of this object or its
/// children first. Presses on widgets never count. While the pointer is over it, the pointer shows a
/// hand and the object's renderers glow in <see cref="highlightColor"/>. A <see cref="locked"/> one is
/// turned by the level alone (its gates, plates, relays): it shows its <see cref="lockMark"/>, gives no
/// hand and no glow, and refuses a click with the mark's knock and shake.
/// </summary>
public class SwitchOnClick : Behaviour, IWorldClickable
{
    public SceneObject? switchController;

    /// <summary>The glow of the switch under the pointer.</summary>
    public Color highlightColor = new(0.35f, 0.3f, 0.1f);

    /// <summary>Whether clicks are refused: the level drives this part, the player does not.</summary>
    public bool locked;

    /// <summary>Whether the level's run has begun and holds the player to the plan made before Go.</summary>
    public bool IsLockedForRun { get; private set; }

    /// <summary>Shown while locked; left empty, the one on a child, if any.</summary>
    public LockMark? lockMark;

    private readonly List<Renderer> renderers = [];
    private readonly MaterialPropertyBlock glow = new();
    private readonly List<MaterialPropertyBlock> saved = [];
    private bool lit;

    public bool IsClickable => IsActiveAndEnabled;

    private bool Refuses => locked || IsLockedForRun;

    /// <summary>Refuses clicks, with the lock shown, until the level is started again.</summary>
    public void LockForRun()
    {
        IsLockedForRun = true;
        ShowLock();
    }

    /// <summary>Whether the pointer is over it this frame.</summary>
    public bool IsHovered => lit;

    protected override void Start()
    {
        if (lockMark.IsEmpty()) lockMark = SceneObject.GetComponentInChildren<LockMark>(includeInactive: true);
        // The lock is not part of what glows.
        var mark = lockMark.IsEmpty() ? null : lockMark.SceneObject;
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        if (mark is not null) renderers.RemoveAll(renderer => IsUnder(renderer.SceneObject, mark));
        ShowLock();
    }

    protected override void Update()
    {
        var over = WorldPointer.IsOver(this);
        ShowLock();
        if (Refuses)
        {
            SetLit(false);
            if (over && UiInput.GetMouseButtonDown(0)) Refuse();
            return;
        }
        SetLit(over);
        if (!over) return;
        PointerCursor.Request(CursorShape.PointingHand);
        if (!UiInput.GetMouseButtonDown(0)) return;
        if (switchController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SwitchOnClick has no switchController to send \"{SwitchMessages.Switch}\" to.");
        switchController.SendMessage(SwitchMessages.Switch);
    }

    protected override void OnDisabled() => SetLit(false);

    private void ShowLock()
    {
        if (!lockMark.IsEmpty() && lockMark.SceneObject.ActiveSelf != Refuses) lockMark.SceneObject.SetActive(Refuses);
    }

    private void Refuse()
    {
        Log.Info(locked
            ? $"{SceneObject.Path} is locked: the level turns it, not a click."
            : $"{SceneObject.Path} is locked for the run: a restart unlocks it.");
        if (!lockMark.IsEmpty()) lockMark.Refuse();
    }

    private static bool IsUnder(SceneObject sceneObject, SceneObject ancestor)
    {
        for (var node = sceneObject; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor)) return true;
        }
        return false;
    }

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
