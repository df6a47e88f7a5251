using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Shows which way a switch points: <see cref="leftSign"/> while it points left, <see cref="rightSign"/>
/// while it points right. A turn shows where it is going from its first moment.
/// </summary>
public class ShowSwitchPosition : Behaviour
{
    /// <summary>The switch shown; the one on the own object or an ancestor if left empty.</summary>
    public SwitchController? switchController;

    public SceneObject? leftSign;
    public SceneObject? rightSign;

    private bool? shown;

    protected override void Start()
    {
        if (switchController.IsEmpty()) switchController = SceneObject.GetComponentInParent<SwitchController>();
        if (switchController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowSwitchPosition has no switchController and there is none on its object or above it.");
    }

    protected override void Update()
    {
        if (switchController.IsEmpty()) return;
        var left = switchController.PointsLeft;
        if (shown == left) return;
        shown = left;
        if (!leftSign.IsEmpty()) leftSign.SetActive(left);
        if (!rightSign.IsEmpty()) rightSign.SetActive(!left);
    }
}
