/*
 * Subscribes to trigger entries at start and compares both colours at the moment of entry, so a
 * later repaint inside the volume spawns nothing.
 */
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using R3;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>Spawns a clone whenever a marble whose colour matches <see cref="colorController"/>'s enters its trigger volume.</summary>
public class SpawnOnColorTriggerEnter : SpawnAtWithTimeout
{
    [MustBeSet]
    public MarbleColorController? colorController;

    protected override void Start() =>
        AddSubscriptions(SceneObject.OnTriggerEnterAsObservable().Subscribe(this, static (collider, self) => self.OnEnter(collider)));

    private void OnEnter(Collider collider)
    {
        if (collider.SceneObject.GetComponent<MarbleColorController>() is not { } marble) return;
        // Checked after the colourless entrants have left, so a missing reference throws only when
        // a coloured object enters.
        if (colorController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SpawnOnColorTriggerEnter has no colorController to compare with.");
        // Joker on either side matches: a Joker marble spawns against Red.
        if (marble.color.ColorEquals(colorController.color)) Spawn();
    }
}
