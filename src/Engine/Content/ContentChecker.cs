namespace Marbleway.Engine.Content;

/// <summary>
/// Loads and binds scenes and prefabs without running them, and collects every problem: the whole
/// content folder (with its scene list and layer names), or the files named.
/// </summary>
public static class ContentChecker
{
    /// <summary>Checks <paramref name="files"/> (paths as given on a command line), or all of <paramref name="root"/> when there are none.</summary>
    public static CheckResult Check(string root, IReadOnlyList<string>? files = null)
    {
        root = Path.GetFullPath(root);
        var library = new ContentLibrary(root);
        var problems = new List<ContentProblem>();
        var seen = new HashSet<ContentProblem>();
        void Add(IEnumerable<ContentProblem> found)
        {
            foreach (var problem in found)
            {
                if (seen.Add(problem)) problems.Add(problem);
            }
        }

        Collect(LayersFile.FileName, library.ApplyLayerNames, Add);
        var targets = new List<string>();
        if (files is { Count: > 0 })
        {
            foreach (var given in files)
            {
                if (string.IsNullOrWhiteSpace(given)) Add([new ContentProblem("\"\"", "an empty file name names no file")]);
                else targets.Add(ContentFolder.LocateGiven(given, root));
            }
        }
        else
        {
            if (!Directory.Exists(root)) return new CheckResult(0, [new ContentProblem(root, "the content folder does not exist")]);
            Collect(SceneList.FileName, () => _ = library.SceneList, Add);
            targets.AddRange(Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
                .Where(f => IsScene(f) || IsPrefab(f))
                .Order(StringComparer.Ordinal));
        }

        foreach (var file in targets)
        {
            var display = ContentPaths.Display(root, file);
            if (!File.Exists(file)) Add([new ContentProblem(display, files is { Count: > 0 } ? "no such file, neither from the current folder nor in the content folder" : "no such file")]);
            else if (IsScene(file)) Collect(display, () => CheckScene(library, file, Add), Add);
            else if (IsPrefab(file)) Collect(display, () => LoadPrefab(library, file), Add);
            else Add([new ContentProblem(display, $"is neither a scene (\"{SceneFileReader.FileExtension}\") nor a prefab (\"{PrefabLoader.FileExtension}\")")]);
        }
        return new CheckResult(targets.Count, problems);
    }

    private static bool IsScene(string file) => file.EndsWith(SceneFileReader.FileExtension, StringComparison.OrdinalIgnoreCase);

    private static bool IsPrefab(string file) => file.EndsWith(PrefabLoader.FileExtension, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A scene that loads may still leave empty a field that it must set, or set its behaviours in a way
    /// that works but likely not as meant; both are found only here, before play.
    /// </summary>
    private static void CheckScene(ContentLibrary library, string file, Action<IEnumerable<ContentProblem>> add)
    {
        var findings = new List<ContentProblem>();
        library.BuildScene(file, findings);
        add(findings);
    }

    private static void LoadPrefab(ContentLibrary library, string file)
    {
        try
        {
            library.Assets.LoadFile(file, typeof(SceneObject));
        }
        catch (ContentError error)
        {
            throw error.Inner.Count > 0 ? new ContentException(error.Inner) : new ContentException([new ContentProblem(ContentPaths.Display(library.Root, file), error.Message)]);
        }
    }

    private static void Collect(string display, Action check, Action<IEnumerable<ContentProblem>> add)
    {
        try
        {
            check();
        }
        catch (ContentException exception)
        {
            add(exception.Problems);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A fault of ours, not of the file; still name the file and go on with the others.
            add([new ContentProblem(display, $"reading it failed unexpectedly: {exception.GetType().Name}: {exception.Message}")]);
        }
    }
}
