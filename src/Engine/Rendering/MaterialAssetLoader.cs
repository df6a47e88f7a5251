using System.Text.Json;
using Marbleway.Engine.Content;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Material files (".material.json"): one object of the material's fields by name, values as scenes
/// write them, "colors" among them for named colours such as "_SkyTint".
/// </summary>
internal sealed class MaterialAssetLoader : IAssetLoader
{
    public const string FileExtension = ".material.json";

    public string Extension => FileExtension;

    public Type AssetType => typeof(Material);

    public object Load(AssetLoadContext context)
    {
        using var reading = FileReading.Open(context);
        if (reading.Root.ValueKind != JsonValueKind.Object) throw context.Failure("a material file holds one object of the material's fields");
        var fileName = Path.GetFileName(context.DisplayPath);
        var material = new Material { name = fileName[..^FileExtension.Length] };
        new ValueReader(reading).ReadFields(material, reading.Root, reading.Place);
        reading.ThrowIfProblems();
        return material;
    }
}
