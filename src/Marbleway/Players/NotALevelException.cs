namespace Marbleway.Players;

/// <summary>A scene the random player cannot play: it has no level transition, so nothing in it can be won.</summary>
public sealed class NotALevelException(string sceneFile)
    : Exception($"{sceneFile} has no LevelTransitionController: there is nothing in it to win, so it cannot be played as a level.");
