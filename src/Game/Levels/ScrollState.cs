namespace Marbleway.Game.Levels;

/// <summary>Where the level menu was scrolled to: 0 is the left end, 1 the right end.</summary>
[Serializable]
public sealed class ScrollState
{
    public float horizontalNormalizedPosition;
}
