namespace Marbleway.Engine.UI;

/// <summary>Clips the drawing of the object's children to its rectangle; the pointer finds them only inside it.</summary>
public sealed class RectMask : Component;
