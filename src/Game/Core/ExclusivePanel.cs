using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Core;

/// <summary>
/// A panel of the interface (a dialog, a menu, a result) that is open whenever its animation controller
/// is out of its closed state. The panel opened last is on top: Escape (or the pad's B) closes it (if it has a close
/// trigger; a result panel has none, so Escape does nothing over it), the keyboard's Tab and Enter
/// stay inside it, and opening a panel closes the open ones of its <see cref="group"/>.
/// </summary>
public sealed class ExclusivePanel : Behaviour
{
    // The panels of the running game: a list shared by every game would keep each ended game alive.
    private static List<ExclusivePanel> Panels => GameLoop.Current.GetOrCreate(static () => new EnabledPanels()).Panels;

    private long openedAt;
    private bool wasOpen;

    public Animator? animator;
    public string closedState = "Closed";

    /// <summary>What Escape fires to close the panel; empty, Escape leaves it open.</summary>
    public string closeTrigger = "Close";

    /// <summary>Panels of one non-empty group are never open together.</summary>
    public string group = "";

    /// <summary>Where the keyboard's focus stays while the panel is on top; its own object if left empty.</summary>
    public SceneObject? focusRoot;

    public bool IsOpen => !animator.IsEmpty() && animator.GetCurrentStateName() != closedState;

    /// <summary>The open panel of the running scene opened last, or null.</summary>
    public static ExclusivePanel? Top
    {
        get
        {
            ExclusivePanel? top = null;
            foreach (var panel in Panels)
            {
                if (panel.IsOpen && panel.SceneObject.Scene == panel.Game.ActiveScene && (top is null || panel.openedAt > top.openedAt)) top = panel;
            }
            return top;
        }
    }

    /// <summary>Whether a panel of the running scene other than the one on <paramref name="except"/> is open.</summary>
    public static bool AnyOpenBesides(SceneObject? except)
    {
        foreach (var panel in Panels)
        {
            if (panel.IsOpen && panel.SceneObject != except && panel.SceneObject.Scene == panel.Game.ActiveScene) return true;
        }
        return false;
    }

    private List<ExclusivePanel> OfThisGame => Game.GetOrCreate(static () => new EnabledPanels()).Panels;

    protected override void OnEnabled() => OfThisGame.Add(this);

    protected override void OnDisabled()
    {
        OfThisGame.Remove(this);
        if (UiEventSystem.CurrentFocus is { } focus && focus.Scope == FocusRoot) focus.Scope = null;
    }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref animator);
        if (animator.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ExclusivePanel has no animator, and there is none on its object.");
    }

    private SceneObject FocusRoot => focusRoot.IsEmpty() ? SceneObject : focusRoot;

    protected override void Update()
    {
        var open = IsOpen;
        if (open && !wasOpen)
        {
            openedAt = ++Game.GetOrCreate(static () => new EnabledPanels()).Sequence;
            CloseOthersOfGroup();
        }
        wasOpen = open;

        var top = Top;
        if (UiEventSystem.CurrentFocus is { } focus) focus.Scope = top?.FocusRoot;
        if (top == this && closeTrigger.Length > 0 && (PlayerInput.GetKeyDown(KeyCode.Escape) || PlayerInput.GetPadButtonDown(PadButton.B))) animator!.SetTrigger(closeTrigger);
    }

    private void CloseOthersOfGroup()
    {
        if (group.Length == 0) return;
        foreach (var panel in OfThisGame)
        {
            if (panel != this && panel.group == group && panel.IsOpen && panel.closeTrigger.Length > 0) panel.animator!.SetTrigger(panel.closeTrigger);
        }
    }

    private sealed class EnabledPanels
    {
        public List<ExclusivePanel> Panels { get; } = [];

        /// <summary>Counts openings, so the panel opened last is on top.</summary>
        public long Sequence { get; set; }
    }
}
