namespace Marbleway.Engine.Content;

/// <summary>
/// The state of reading one content file: its JSON, its objects so far, the field values waiting to
/// be bound once every object exists, and the problems found, each with its line and column.
/// Nothing it builds is used unless it ends without a problem.
/// </summary>
internal sealed class FileReading : IDisposable
{
    private readonly List<ContentProblem> problems = [];
    private readonly HashSet<ContentProblem> seen = [];
    private readonly List<Action> pendingBindings = [];
    private readonly JsonFile json;

    private FileReading(AssetCatalogue? catalogue, JsonFile json)
    {
        Catalogue = catalogue;
        this.json = json;
    }

    /// <summary>Reads and parses the file; one that cannot be read or parsed throws <see cref="ContentException"/>.</summary>
    public static FileReading Open(AssetCatalogue catalogue, string fullPath, string display) => new(catalogue, JsonFile.Read(fullPath, display));

    /// <summary>Parses text that is not (yet) a file, such as a level an editor is making; <paramref name="display"/> names it in problems.</summary>
    public static FileReading FromText(AssetCatalogue catalogue, string text, string display) => new(catalogue, JsonFile.Parse(System.Text.Encoding.UTF8.GetBytes(text), display));

    public static FileReading Open(AssetLoadContext context) => Open(context.Catalogue, context.FullPath, context.DisplayPath);

    /// <summary>Reads a file already parsed; without a catalogue it may name no assets. The reading owns <paramref name="json"/>.</summary>
    public static FileReading Over(JsonFile json, AssetCatalogue? catalogue = null) => new(catalogue, json);

    /// <summary>The catalogue the file's assets come from; null for a file read on its own (a controller parsed from text).</summary>
    public AssetCatalogue? Catalogue { get; }

    /// <summary>The catalogue, for a value that names an asset.</summary>
    public AssetCatalogue Assets => Catalogue ?? throw new ContentError("no asset can be named here: the file was not read from a content folder");

    /// <summary>The problems found so far, in the order they were found.</summary>
    public IReadOnlyList<ContentProblem> Problems => problems;

    public string Display => json.Display;

    public System.Text.Json.JsonElement Root => json.Root;

    /// <summary>The file's top-level objects, in file order; object paths start from them.</summary>
    public List<SceneObject> Roots { get; } = [];

    /// <summary>Where each component was written: its own entry, or the prefab instance or override that brought it.</summary>
    public Dictionary<Component, ContentPlace> ComponentPlaces { get; } = new(ReferenceEqualityComparer.Instance);

    public ContentPlace Place => new(Display);

    /// <summary>
    /// The most objects one file may build, prefabs included: the largest level has a few hundred, and
    /// prefabs that place each other over and over would otherwise take all memory before any check.
    /// </summary>
    public const int MaximumObjects = 100_000;

    /// <summary>Objects built so far for this file.</summary>
    public int ObjectsBuilt { get; private set; }

    private bool tooMany;

    /// <summary>Counts <paramref name="count"/> more objects; false, with the problem reported at <paramref name="place"/>, when that would pass <see cref="MaximumObjects"/>.</summary>
    public bool Build(int count, ContentPlace place, string what)
    {
        if ((long)ObjectsBuilt + count <= MaximumObjects)
        {
            ObjectsBuilt += count;
            return true;
        }
        // Said once: every object after it would say the same.
        if (tooMany) return false;
        tooMany = true;
        Report(place, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what} would make this file build more than {MaximumObjects:N0} objects ({ObjectsBuilt:N0} so far); no level needs nearly so many, so the file is refused (do prefabs here place each other over and over?)"));
        return false;
    }

    public void Report(ContentProblem problem)
    {
        if (seen.Add(problem)) problems.Add(problem);
    }

    public void Report(ContentPlace place, ContentError error)
    {
        foreach (var inner in error.Inner) Report(inner);
        Report(place, error.Message);
    }

    public void Report(ContentPlace place, string message) => Report(Problem(place, message));

    public ContentProblem Problem(ContentPlace place, string message)
    {
        var (line, column) = json.Find(place.Json);
        return new ContentProblem(place.File, message)
        {
            Line = line,
            Column = column,
            ObjectPath = place.ObjectPath,
            Component = place.Component,
            Field = place.Field,
        };
    }

    /// <summary>Runs <paramref name="read"/>, turning a <see cref="ContentError"/> into a problem at <paramref name="place"/>.</summary>
    public bool Try(ContentPlace place, Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (ContentError error)
        {
            Report(place, error);
            return false;
        }
    }

    /// <summary>Field values are bound after the whole file is built, so references can reach any object in it.</summary>
    public void Later(Action bind) => pendingBindings.Add(bind);

    public void BindPending()
    {
        foreach (var bind in pendingBindings) bind();
        pendingBindings.Clear();
    }

    /// <summary>Throws every problem found, in the order they were found.</summary>
    public void ThrowIfProblems()
    {
        if (problems.Count > 0) throw new ContentException([.. problems]);
    }

    public void Dispose() => json.Dispose();

    /// <summary>The object at a path of names from the file's top level, such as "Level/Spawner/Point".</summary>
    public SceneObject FindObject(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ContentError("an object path is empty");
        var parts = path.Split('/');
        IEnumerable<SceneObject> candidates = Roots;
        SceneObject? current = null;
        for (var i = 0; i < parts.Length; i++)
        {
            var matches = candidates.Where(o => o.Name == parts[i]).Take(2).ToList();
            var sofar = string.Join('/', parts.Take(i + 1));
            if (matches.Count == 0)
                throw new ContentError(current is null
                    ? $"no object \"{path}\" in this file: there is no top-level object \"{parts[0]}\""
                    : $"no object \"{path}\" in this file: \"{current.Path}\" has no child \"{parts[i]}\"");
            if (matches.Count > 1)
                throw new ContentError($"object path \"{path}\" is ambiguous: more than one object is at \"{sofar}\"; give them different names");
            current = matches[0];
            candidates = current.Transform.Children.Select(t => t.SceneObject);
        }
        return current!;
    }
}
