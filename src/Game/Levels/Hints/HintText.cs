namespace Marbleway.Game.Levels.Hints;

/// <summary>One entry of the hint texts: what a part does and how to use it, or one of the controls.</summary>
[Serializable]
public sealed class HintText
{
    /// <summary>The name a level's <see cref="PartHint"/> gives to show this entry ("painter").</summary>
    public string id = "";

    /// <summary>The card's heading ("Painter").</summary>
    public string title = "";

    /// <summary>A sentence or two: what it does, then how to use it.</summary>
    public string text = "";
}
