namespace Marbleway.Game.Editing;

/// <summary>
/// One field of a piece that the editor lets an author set: where it lives in the piece's prefab (an
/// object path inside the copy, "" for its root, a component type and the field's key, as a scene
/// writes it in an override), its kind, its range and the value a new piece starts with.
/// </summary>
/// <param name="Key">The name the editor knows the field by; unique within its piece.</param>
/// <param name="Label">What the properties panel calls it.</param>
/// <param name="ObjectPath">The object inside the prefab copy that holds the component; "" is the copy's root.</param>
/// <param name="Component">The component's type name, as a scene file writes it.</param>
/// <param name="Member">The field's key in the component, as a scene file writes it.</param>
/// <param name="Min">The least value (a whole number or number), or the fewest colours.</param>
/// <param name="Max">The largest value, or the most colours.</param>
/// <param name="Step">How far one press of the panel's buttons moves a number.</param>
/// <param name="Default">What a new piece starts with: an int, float, bool, colour, colour array or null (no wire).</param>
/// <param name="AlsoAt">Further fields that always take the same value (a relay's token runs as long as its delay).</param>
public sealed record PieceField(
    string Key,
    string Label,
    string ObjectPath,
    string Component,
    string Member,
    FieldKind Kind,
    float Min,
    float Max,
    float Step,
    object? Default,
    IReadOnlyList<FieldPlace>? AlsoAt = null)
{
    /// <summary>Every place the value is written to: its own, then <see cref="AlsoAt"/>.</summary>
    public IEnumerable<FieldPlace> Places
    {
        get
        {
            yield return new FieldPlace(ObjectPath, Component, Member);
            foreach (var place in AlsoAt ?? []) yield return place;
        }
    }

    /// <summary>Holds <paramref name="value"/> to the field's range; a value of the wrong kind becomes the default.</summary>
    public object? Clamp(object? value) => Kind switch
    {
        FieldKind.Whole => value is int i ? Math.Clamp(i, (int)Min, (int)Max) : Default,
        FieldKind.Number => value is float f && float.IsFinite(f) ? Math.Clamp(MathF.Round(f / Step) * Step, Min, Max) : Default,
        FieldKind.OnOff => value is bool ? value : Default,
        FieldKind.Colour => value is Marbles.Colors.MarbleColor c && Enum.IsDefined(c) ? c : Default,
        FieldKind.Colours => value is Marbles.Colors.MarbleColor[] list && list.Length >= (int)Min && list.All(Enum.IsDefined)
            ? list.Length > (int)Max ? list[..(int)Max] : (Marbles.Colors.MarbleColor[])list.Clone()
            : Default is Marbles.Colors.MarbleColor[] d ? (Marbles.Colors.MarbleColor[])d.Clone() : null,
        FieldKind.Wire => value as string,
        _ => Default,
    };

    /// <summary>The range as the panel and the authoring guide write it.</summary>
    public string RangeText => Kind switch
    {
        FieldKind.Whole => $"{(int)Min} to {(int)Max}",
        FieldKind.Number => FormattableString.Invariant($"{Min:0.##} to {Max:0.##}"),
        FieldKind.Colours => Min == Max ? $"{(int)Min} colours" : $"{(int)Min} to {(int)Max} colours",
        _ => "",
    };
}
