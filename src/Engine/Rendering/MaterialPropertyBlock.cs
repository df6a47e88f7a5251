using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Colours that one renderer draws with instead of its material's, without copying the material.
/// A renderer keeps its own copy of the block it is given.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = [];

    public bool IsEmpty => colors.Count == 0;

    public void SetColor(string property, Color value) => colors[property] = value;

    public Color GetColor(string property) => colors.TryGetValue(property, out var value) ? value : Color.Black;

    public bool TryGetColor(string property, out Color value) => colors.TryGetValue(property, out value);

    public void Clear() => colors.Clear();

    internal void CopyTo(MaterialPropertyBlock target)
    {
        target.colors.Clear();
        foreach (var (key, value) in colors) target.colors[key] = value;
    }
}
