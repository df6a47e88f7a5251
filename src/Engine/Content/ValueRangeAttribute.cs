using System.Globalization;

namespace Marbleway.Engine.Content;

/// <summary>
/// The numbers a field of a content record or a component takes (each number of a list, or each value
/// of an object of values by name): finite, and within the bounds given. Without bounds it takes any
/// finite number, so not the "Infinity" that other number fields may be written as. The authoring
/// guide's component reference shows it beside the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute(double minimum = double.NegativeInfinity, double maximum = double.PositiveInfinity) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    public bool Holds(double value) => double.IsFinite(value) && value >= Minimum && value <= Maximum;

    /// <summary>What the field takes, for messages: "a number of at least 0", "a whole number from 0 to 31".</summary>
    public string Describe(bool whole)
    {
        var number = whole ? "a whole number" : double.IsFinite(Minimum) || double.IsFinite(Maximum) ? "a number" : "a finite number";
        return (double.IsFinite(Minimum), double.IsFinite(Maximum)) switch
        {
            (true, true) => string.Create(CultureInfo.InvariantCulture, $"{number} from {Minimum} to {Maximum}"),
            (true, false) => string.Create(CultureInfo.InvariantCulture, $"{number} of at least {Minimum}"),
            (false, true) => string.Create(CultureInfo.InvariantCulture, $"{number} of at most {Maximum}"),
            _ => number,
        };
    }
}
