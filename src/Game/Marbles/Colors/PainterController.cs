using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>Paints every marble that enters its trigger volume with its wheel's current colour; it never paints Joker.</summary>
public sealed class PainterController : Behaviour, ITriggerEnterHandler
{
    [MustBeSet]
    public ColorWheelController? colorWheel;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Marble)) return;
        if (colorWheel.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: PainterController has no colorWheel to take the colour from.");
        if (other.SceneObject.GetComponent<MarbleColorController>() is not { } marble) return;
        var color = colorWheel.CurrentColor;
        if (color == MarbleColor.Joker) return;
        marble.SetColor(color);
    }
}
