using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>The level's name, as the player sees it beside its number; a level sets it on its rig through an override.</summary>
public sealed class LevelTitle : Behaviour
{
    /// <summary>Empty for a level known only by its number.</summary>
    public string title = "";

    /// <summary>The running scene's level name, or empty when it has none.</summary>
    public static string OfScene(Scene scene) => scene.FindFirst<LevelTitle>(includeInactive: true)?.title ?? "";
}
