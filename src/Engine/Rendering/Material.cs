using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// How a surface looks under the one lit shader: colour ("_Color"), emission ("_EmissionColor"),
/// a texture, transparency, the specular highlight and a mirrored sky. Named colours other than the built-in ones
/// (the sky's "_SkyTint", for one) are kept by name. Materials are shared assets; a renderer makes its
/// own copy when asked for its own.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string SkyTintProperty = "_SkyTint";

    public string name = "Material";
    public Color color = Color.White;
    public Color emissionColor = Color.Black;
    public Texture? mainTexture;

    /// <summary>Blends with what lies behind it by the colour's alpha, drawn after opaque surfaces.</summary>
    public bool transparent;

    /// <summary>Ignores the light: colour and emission only (text, sprites, markers).</summary>
    public bool unlit;

    /// <summary>Strength of the specular highlight, 0 (matte) upwards.</summary>
    public float specular = 0.5f;

    /// <summary>Sharpness of the highlight: small and hard for polished steel and glass, wide for plastic.</summary>
    public float shininess = 32f;

    /// <summary>How much of the sky the surface mirrors, 0 (none) to 1; strongest at grazing angles, as glass and lacquer do.</summary>
    public float reflectivity;

    private readonly Dictionary<string, Color> namedColors = [];
    private readonly Dictionary<string, float> namedFloats = [];

    /// <summary>
    /// The colours kept by name beside colour and emission (the sky's "_SkyTint"), as a material file
    /// gives them in "colors". Setting it replaces them; a "_Color" or "_EmissionColor" in it sets that colour.
    /// </summary>
    [Configurable]
    public IReadOnlyDictionary<string, Color> Colors
    {
        get => namedColors;
        set
        {
            namedColors.Clear();
            foreach (var (property, color) in value) SetColor(property, color);
        }
    }

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy with the same settings and named values.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        unlit = source.unlit;
        specular = source.specular;
        shininess = source.shininess;
        reflectivity = source.reflectivity;
        foreach (var (key, value) in source.namedColors) namedColors[key] = value;
        foreach (var (key, value) in source.namedFloats) namedFloats[key] = value;
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        EmissionColorProperty => emissionColor,
        _ => namedColors.TryGetValue(property, out var value) ? value : Color.Black,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case EmissionColorProperty: emissionColor = value; break;
            default: namedColors[property] = value; break;
        }
    }

    public bool HasColor(string property) => property is ColorProperty or EmissionColorProperty || namedColors.ContainsKey(property);

    public float GetFloat(string property) => namedFloats.TryGetValue(property, out var value) ? value : 0f;

    public void SetFloat(string property, float value) => namedFloats[property] = value;

    public override string ToString() => name;
}
