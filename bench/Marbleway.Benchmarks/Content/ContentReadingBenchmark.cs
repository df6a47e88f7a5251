using BenchmarkDotNet.Attributes;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Benchmarks.Content;

/// <summary>
/// How long the shipped content takes to read from disk: the controllers, materials and meshes
/// through a fresh catalogue, the scene list with the layer names, and the whole check that `check`
/// makes (every scene and prefab as well).
/// </summary>
[MemoryDiagnoser]
public class ContentReadingBenchmark
{
    private string root = "";
    private string[] assets = [];

    [GlobalSetup]
    public void SetUp()
    {
        GameContent.Prepare();
        ContentFolder.UseDefault();
        root = ContentFolder.Path;
        assets = [.. new[] { "*.controller.json", "*.material.json", "*.mesh.json" }
            .SelectMany(pattern => Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
    }

    [Benchmark]
    public int ControllersMaterialsAndMeshes()
    {
        var catalogue = new AssetCatalogue(root);
        foreach (var asset in assets) catalogue.Load<object>(asset);
        return assets.Length;
    }

    [Benchmark]
    public int SceneListAndLayerNames()
    {
        var library = new ContentLibrary(root);
        library.ApplyLayerNames();
        return library.SceneList.Entries.Count;
    }

    [Benchmark]
    public int WholeCheck() => ContentChecker.Check(root).Problems.Count;
}
