namespace Marbleway.Game.Levels;

/// <summary>A field of a save record that files written before it was added do not have: its absence is no fault.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AddedLaterAttribute : Attribute;
