namespace Marbleway.Game.Editing;

/// <summary>A field of a component inside a prefab copy, as an override writes it: the object's path inside the copy ("" its root), the component's type and the field's key.</summary>
public readonly record struct FieldPlace(string ObjectPath, string Component, string Member);
