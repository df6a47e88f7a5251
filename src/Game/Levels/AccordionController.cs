using Marbleway.Engine;
using Marbleway.Engine.Animation;

namespace Marbleway.Game.Levels;

/// <summary>Keeps one panel of an accordion open: when one opens, the others that are open close.</summary>
public sealed class AccordionController : Behaviour
{
    public Animator[] collapsibles = [];

    protected override void Start()
    {
        var panels = collapsibles ?? [];
        var empty = Enumerable.Range(0, panels.Length).Where(i => panels[i].IsEmpty()).ToArray();
        if (empty.Length > 0)
            throw new InvalidOperationException($"AccordionController: collapsibles [{string.Join(", ", empty)}] are empty; the other panels still close.");
    }

    /// <summary>Bound in the scene to the opening of a panel. The panel being opened is still opening, so it stays.</summary>
    public void OnCollapsibleOpen()
    {
        foreach (var panel in collapsibles ?? [])
        {
            if (panel.IsEmpty()) continue;
            if (panel.GetCurrentStateName() == CollapsibleStates.Opened) panel.SetTrigger(CollapsibleStates.Triggers.Close);
        }
    }
}
