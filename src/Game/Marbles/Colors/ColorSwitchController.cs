using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// A colour fork: a marble matching <see cref="leftColor"/> stops colliding with <see cref="rightRail"/>
/// (and so runs on the other), one matching <see cref="rightColor"/> stops colliding with
/// <see cref="leftRail"/>, and one matching neither is condemned at once. The left test comes first, so
/// a Joker marble always goes the left colour's way. Leaving the fork restores the collisions.
/// </summary>
public sealed class ColorSwitchController : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>How long a marble of neither colour waits before it wiggles.</summary>
    public const float WrongColorDelay = 0.125f;

    [MustBeSet]
    public MarbleColorController? leftColor;

    [MustBeSet]
    public Collider? leftRail;

    [MustBeSet]
    public MarbleColorController? rightColor;

    [MustBeSet]
    public Collider? rightRail;

    private readonly Dictionary<Collider, Collider> ignoredPairs = [];

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Marble) || other.SceneObject.GetComponent<MarbleColorController>() is not { } marble) return;
        if (leftColor.IsEmpty() || rightColor.IsEmpty() || leftRail.IsEmpty() || rightRail.IsEmpty())
            throw new InvalidOperationException($"{SceneObject.Path}: ColorSwitchController needs leftColor, leftRail, rightColor and rightRail set.");
        var color = marble.color;
        if (color.ColorEquals(leftColor.color)) Ignore(other, rightRail);
        else if (color.ColorEquals(rightColor.color)) Ignore(other, leftRail);
        else if (other.SceneObject.GetComponent<DestroyOnWrongColor>() is { } destroy)
        {
            destroy.delay = WrongColorDelay;
            destroy.MarbleColorIsWrong();
        }
        else throw new InvalidOperationException($"{SceneObject.Path}: ColorSwitchController cannot condemn {other.SceneObject.Path}, which has no DestroyOnWrongColor.");
    }

    public void OnTriggerExit(Collider other)
    {
        if (!ignoredPairs.Remove(other, out var rail)) return;
        if (!rail.IsEmpty() && !other.IsEmpty()) Physics.IgnoreCollision(other, rail, false);
    }

    private void Ignore(Collider marble, Collider rail)
    {
        // A second entry of one collider keeps the first pair: it is undone on that collider's exit.
        if (!ignoredPairs.TryAdd(marble, rail)) return;
        Physics.IgnoreCollision(marble, rail, true);
    }
}
