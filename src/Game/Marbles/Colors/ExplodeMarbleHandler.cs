using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// Receives "ExplodeMarble": leaves a clone of the explosion effect where the marble is, tells it the
/// colour the marble has now, and destroys the marble. The effect decides when it goes itself.
/// </summary>
public sealed class ExplodeMarbleHandler : Behaviour
{
    /// <summary>The log line of an explosion, with the marble's name for {0}.</summary>
    public const string ExplodedLine = "{0} exploded";

    [MustBeSet]
    public SceneObject? particleTemplate;

    /// <summary>Receiver of "ExplodeMarble".</summary>
    public void ExplodeMarble()
    {
        if (particleTemplate.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ExplodeMarbleHandler has no particleTemplate to leave behind.");
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        var effect = scene.Instantiate(particleTemplate, Transform.Position, Transform.Rotation);
        // Without a colour of its own the marble is shown as what it matches: anything.
        var color = SceneObject.GetComponent<MarbleColorController>()?.color ?? MarbleColor.Joker;
        effect.SendMessage(MarbleColorController.SetMarbleColorMessage, color, MessageOptions.RequireReceiver);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, ExplodedLine, SceneObject.Name));
        SceneObject.Destroy();
    }

    /// <summary>Whether <paramref name="message"/> is the log line of an explosion.</summary>
    public static bool IsExplosionLine(string message) =>
        message.EndsWith(" exploded", StringComparison.Ordinal);
}
