namespace Marbleway.Game.Levels;

/// <summary>
/// A save record whose values stand each on its own, as the player's settings do: a value that cannot
/// be read (a text where a number goes, say) takes the default record's value, with a warning, and the
/// other values of the file are kept, where a record without it is refused whole and kept aside.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ValuesReadAloneAttribute : Attribute;
