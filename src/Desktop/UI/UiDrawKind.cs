namespace Marbleway.Desktop.UI;

/// <summary>The kinds of thing the interface draws.</summary>
internal enum UiDrawKind
{
    /// <summary>A plain rectangle of the colour.</summary>
    Fill,

    /// <summary>A sprite in the box, tinted by the colour.</summary>
    Picture,

    /// <summary>A text laid out in the box.</summary>
    Text,

    /// <summary>What follows is cut to the box (the box is already cut to any outer clip).</summary>
    Clip,

    /// <summary>What follows is no longer cut.</summary>
    EndClip,

    /// <summary>The keyboard's ring around the box.</summary>
    FocusRing,
}
