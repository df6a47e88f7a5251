/*
 * Checks how an AssetCatalogue turns files under a content folder into materials, textures, sounds
 * and meshes, and how its errors read. Each test writes its files into a temporary root made by
 * the constructor, loads them by relative path through a new catalogue, and compares the asset or
 * the message of the ContentException. The constructor registers the rendering and audio assets
 * before a test loads anything. The sound loader is static, so its value from before the test is
 * kept in a field and put back by Dispose.
 */
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

/// <summary>Materials, textures and sounds read by path from a content folder of its own.</summary>
public sealed class AssetFileTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The random part keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "marbleway-assets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body and the test, so this holds the loader
    /// that was there before a test replaces it, or null if there was none.
    /// </summary>
    private readonly Func<string, AudioClip>? previousLoader = Engine.Audio.Audio.ClipLoader;

    public AssetFileTests()
    {
        Directory.CreateDirectory(root);
        RenderingAssets.Register();
        AudioAssets.Register();
    }

    public void Dispose()
    {
        Engine.Audio.Audio.ClipLoader = previousLoader;
        host.Dispose();
        // An IOException, as from a file still held open, leaves the folder behind instead of
        // failing the test; other exceptions still come through.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        // WriteAllText does not create folders, so the parent comes first. It is never null here,
        // because the path always lies below root.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_material_file_sets_fields_by_name_named_colours_and_its_texture()
    {
        // The sides differ, so width and height cannot be swapped unnoticed.
        var png = new Image(6, 3).EncodeToPng();
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        File.WriteAllBytes(Path.Combine(root, "textures", "Grain.png"), png);
        // The comment and the trailing comma are part of the test: both must be accepted. The
        // texture's path counts from the content root, not from the material's own folder.
        Write("materials/Glass.material.json", """
            {
              // a see-through marble
              "color": [0.7, 0.9, 1, 0.45],
              "emissionColor": "#102030",
              "transparent": true,
              "shininess": 200,
              "reflectivity": 0.4,
              "mainTexture": "textures/Grain.png",
              "colors": { "_SkyTint": [0.5, 0.4, 0.3] },
            }
            """);

        var material = new AssetCatalogue(root).Load<Material>("materials/Glass.material.json");

        // The name is the file's name without ".material.json".
        Assert.Equal("Glass", material.name);
        Assert.Equal(new Color(0.7f, 0.9f, 1f, 0.45f), material.color);
        // The hex pair 10 is 16 of 255, about 0.063, hence the small tolerance.
        Assert.Equal(0x10 / 255f, material.emissionColor.r, 1e-5f);
        Assert.True(material.transparent);
        Assert.Equal(200f, material.shininess);
        Assert.Equal(0.4f, material.reflectivity);
        // Copying a material must carry the field over too.
        Assert.Equal(0.4f, new Material(material).reflectivity);
        Assert.Equal((6, 3), (material.mainTexture!.Width, material.mainTexture.Height));
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), material.GetColor("_SkyTint"));
    }

    [Theory]
    [InlineData("""{ "colour": [1, 0, 0] }""", "unknown field \"colour\" of Material; did you mean \"color\"?")]
    [InlineData("""{ "specular": "shiny" }""", "specular")]
    [InlineData("""[1, 2]""", "a material file holds one object of the material's fields")]
    public void A_broken_material_file_is_reported_with_its_file_and_field(string json, string expected)
    {
        Write("materials/Bad.material.json", json);

        var failure = Assert.Throws<ContentException>(() => new AssetCatalogue(root).Load<Material>("materials/Bad.material.json"));

        // The message names the file by the path it was asked for, and the reason must stand in
        // the same message.
        Assert.Contains("materials/Bad.material.json", failure.Message);
        Assert.Contains(expected, failure.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused_as_a_texture()
    {
        // The extension is right but the bytes lack the PNG signature, so the content decides.
        Write("textures/Fake.png", "GIF89a, not really");

        var failure = Assert.Throws<ContentException>(() => new AssetCatalogue(root).Load<Texture>("textures/Fake.png"));

        Assert.Contains("textures/Fake.png: not a PNG image", failure.Message);
    }

    [Fact]
    public void Sounds_are_decoded_by_the_installed_loader_and_its_failures_name_the_file()
    {
        // The loader set below looks only at the path's ending, so neither file needs real sound
        // in it.
        Write("sounds/click.wav", "RIFF");
        Write("sounds/broken.ogg", "junk");
        Engine.Audio.Audio.ClipLoader = path => path.EndsWith(".wav", StringComparison.Ordinal)
            ? new AudioClip("click", 0.1f, path: path)
            : throw new InvalidDataException($"Sound file {path}: not a readable OGG file");
        var catalogue = new AssetCatalogue(root);

        Assert.Equal(0.1f, catalogue.Load<AudioClip>("sounds/click.wav").Length);
        // The loader throws InvalidDataException; the catalogue has to turn it into a
        // ContentException that keeps the reason after the path.
        var failure = Assert.Throws<ContentException>(() => catalogue.Load<AudioClip>("sounds/broken.ogg"));
        Assert.Contains("sounds/broken.ogg: not a readable OGG file", failure.Message);
    }

    [Fact]
    public void A_mesh_file_names_a_built_in_mesh_or_gives_its_own_arrays()
    {
        Write("meshes/Ball.mesh.json", """{ "primitive": "Sphere" }""");
        Write("meshes/Ramp.mesh.json", """{ "vertices": [[0, 0, 0], [0, 1, 2], [1, 0, 0]], "triangles": [0, 1, 2] }""");
        var catalogue = new AssetCatalogue(root);

        // Same, not Equal: the file gives the shared built-in mesh itself, not a copy.
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), catalogue.Load<Mesh>("meshes/Ball.mesh.json"));
        var ramp = catalogue.Load<Mesh>("meshes/Ramp.mesh.json");
        Assert.Equal("Ramp", ramp.Name);
        // The file lists no normals, so loading fills them in, one for each of its three vertices.
        Assert.Equal(3, ramp.Normals.Length);
    }

    /// <summary>
    /// In the third case one vertex allows only index 0, so the report names 1, the first index out
    /// of range, and not 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "primitive": "Teapot" }""", "primitive")]
    [InlineData("""{ "vertices": [[0, 0, 0]] }""", "\"triangles\" is missing")]
    [InlineData("""{ "vertices": [[0, 0, 0]], "triangles": [0, 1, 2] }""", "mesh Bad: triangle index 1 is outside its 1 vertices")]
    [InlineData("""{ "vertexes": [] }""", "did you mean \"vertices\"?")]
    public void A_broken_mesh_file_says_what_is_wrong_and_where(string json, string expected)
    {
        Write("meshes/Bad.mesh.json", json);

        var failure = Assert.Throws<ContentException>(() => new AssetCatalogue(root).Load<Mesh>("meshes/Bad.mesh.json"));

        Assert.Contains("meshes/Bad.mesh.json", failure.Message);
        Assert.Contains(expected, failure.Message);
    }
}
