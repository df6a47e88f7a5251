using Marbleway.Engine;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// Keeps a colour controller (the one above a colour bin, say) on the colour of the wheel on its own
/// object. Put it after the wheel, so that on "Switch" the wheel has moved on when it reads it.
/// </summary>
public sealed class SetMarbleColorToWheel : Behaviour
{
    [MustBeSet]
    public MarbleColorController? marbleColorController;

    private ColorWheelController? colorWheelController;

    protected override void Start()
    {
        colorWheelController = SceneObject.GetComponent<ColorWheelController>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: SetMarbleColorToWheel needs a ColorWheelController on its own object.");
        Switch();
    }

    /// <summary>Receiver of "Switch".</summary>
    public void Switch()
    {
        if (colorWheelController.IsEmpty()) return;
        if (marbleColorController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetMarbleColorToWheel has no marbleColorController to set.");
        marbleColorController.SetColor(colorWheelController.CurrentColor);
    }
}
