namespace Marbleway.Engine.UI;

/// <summary>What a button or toggle shows: at rest, under the pointer, held down, or switched off.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
