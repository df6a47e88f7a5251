using Marbleway.Engine;

namespace Marbleway.Game.Editing;

/// <summary>How a row of the properties panel reads the value it shows; the editor sets it when it makes the row.</summary>
public sealed class RowValue : Behaviour
{
    [NotConfigurable] public Func<string> Read = static () => "";
}
