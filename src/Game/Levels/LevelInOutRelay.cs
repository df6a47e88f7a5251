using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Passes animation events on to the level's <see cref="LevelInOutEffect"/>. An animator's events reach
/// only the behaviours of its own object, and a panel that lives in a prefab cannot name the effect of
/// the scene that holds it, so this sits beside the animator and finds the effect itself.
/// </summary>
public sealed class LevelInOutRelay : Behaviour
{
    private bool missReported;

    /// <summary>The effect to drive; the first one of the scene if left empty.</summary>
    public LevelInOutEffect? levelInOutEffect;

    public void GoIn() => Find()?.GoIn();

    public void GoOut() => Find()?.GoOut();

    private LevelInOutEffect? Find()
    {
        if (levelInOutEffect.IsEmpty()) levelInOutEffect = (SceneObject.Scene ?? SceneLoader.Active).FindFirst<LevelInOutEffect>();
        if (!levelInOutEffect.IsEmpty()) return levelInOutEffect;
        // A scene without the effect (a test scene, say) still changes scenes; it only has no sweep.
        if (!missReported) Log.Warning($"{SceneObject.Path}: LevelInOutRelay finds no LevelInOutEffect in the scene; there is no sweep.");
        missReported = true;
        return null;
    }
}
