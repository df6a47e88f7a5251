namespace Marbleway.Game.Editing;

/// <summary>What an author sets in a piece's field, and so how the properties panel shows it.</summary>
public enum FieldKind
{
    /// <summary>A whole number within the field's range.</summary>
    Whole,

    /// <summary>A number within the field's range, in steps of the field's step.</summary>
    Number,

    /// <summary>On or off.</summary>
    OnOff,

    /// <summary>One marble colour.</summary>
    Colour,

    /// <summary>A list of marble colours, as many as the range allows.</summary>
    Colours,

    /// <summary>Another piece of the level that this one sends "Switch" to: a switch, a wheel, a painter or a relay.</summary>
    Wire,
}
