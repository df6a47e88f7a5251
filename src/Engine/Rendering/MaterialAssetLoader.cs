/*
 * Builds a Material from a JSON object, matching each property to a member of Material by name.
 * Properties that match nothing, and a malformed "colors" value, are reported against their place
 * in the file while reading goes on. One check at the end then throws if there were problems, so a
 * material with reported problems is not returned.
 */
using System.Text.Json;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// Material files (".material.json"): one object of the material's fields by name, values as scenes
/// write them, plus "colors" for named colours such as "_SkyTint".
/// </summary>
internal sealed class MaterialAssetLoader : IAssetLoader
{
    public const string FileExtension = ".material.json";
    private const string NamedColors = "colors";

    public string Extension => FileExtension;

    public Type AssetType => typeof(Material);

    public object Load(AssetLoadContext context)
    {
        using var reading = FileReading.Open(context);
        var root = reading.Root;
        if (root.ValueKind != JsonValueKind.Object) throw context.Failure("a material file holds one object of the material's fields");

        var fileName = Path.GetFileName(context.DisplayPath);
        // Cuts the extension off by length, so "steel.material.json" becomes "steel"; the path
        // must end in that extension.
        var material = new Material { name = fileName[..^FileExtension.Length] };
        var values = new ValueReader(reading);
        foreach (var property in root.EnumerateObject())
        {
            var place = reading.Place.AtField(property.Name);
            // Handled before the member lookup, because Material has no member called "colors" and
            // the lookup would report it as unknown.
            if (property.Name == NamedColors)
            {
                ReadNamedColors(property.Value, material, values, reading, place);
                continue;
            }
            if (ConfigurableFields.Find(typeof(Material), property.Name) is { } member) values.Set(material, member, property.Value, place);
            else reading.Report(place, ValueReader.UnknownField(typeof(Material), property.Name));
        }
        // Must come before the check below, so that problems found while binding still stop the
        // load.
        reading.BindPending();
        reading.ThrowIfProblems();
        return material;
    }

    private static void ReadNamedColors(JsonElement json, Material material, ValueReader values, FileReading reading, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            // Returns after reporting, since enumerating a value that is not an object would
            // throw.
            reading.Report(place, "expected an object of colours by property name, such as {\"_SkyTint\": \"#8080ff\"}");
            return;
        }
        foreach (var entry in json.EnumerateObject())
        {
            // A colour that cannot be read is skipped and the rest are still tried. SetColor sends
            // "_Color" and "_EmissionColor" to the material's own fields and other names to its
            // named colours.
            if (values.TryRead(entry.Value, typeof(Color), null, place.Inside(entry.Name), out var color)) material.SetColor(entry.Name, (Color)color!);
        }
    }
}
