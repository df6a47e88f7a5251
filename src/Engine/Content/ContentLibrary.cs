using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Content;

/// <summary>
/// One content folder as the game uses it: its assets, its scene list and its layer names.
/// <see cref="Current"/> is the running game's, and follows <see cref="ContentFolder.Path"/>.
/// </summary>
public sealed class ContentLibrary
{
    private SceneList? sceneList;

    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        Assets = new AssetCatalogue(Root);
    }

    /// <summary>
    /// The running game's library of the content folder, made afresh when the folder changes; with no game
    /// running (a command or tool that only reads content), a library made for the caller and kept by nobody.
    /// </summary>
    public static ContentLibrary Current => Of(GameLoop.CurrentIfAny);

    /// <summary>The library of the content folder that <paramref name="game"/> uses; with no game, one made for the caller and kept by nobody.</summary>
    public static ContentLibrary Of(GameLoop? game)
    {
        {
            var root = Path.GetFullPath(ContentFolder.Path);
            var current = game is not null ? game.GetOrCreate(static () => new GameContent()).For(root) : new ContentLibrary(root);
            // Layer names are process-wide: whoever applied another folder's names last (or reset them), this folder's come back.
            if (!LayersFile.IsInForce(current.Root))
            {
                try
                {
                    current.ApplyLayerNames();
                }
                catch (ContentException exception)
                {
                    // Scenes that name layers will say so where they do; the rest can still load.
                    Log.Error($"The layer names cannot be read:{Environment.NewLine}{exception.Message}");
                }
            }
            return current;
        }
    }

    public string Root { get; }

    /// <summary>A game's library of the content folder, made when first asked or when the folder changed.</summary>
    private sealed class GameContent
    {
        private ContentLibrary? library;

        public ContentLibrary For(string root) => library is not null && library.Root == root ? library : library = new ContentLibrary(root);
    }

    public AssetCatalogue Assets { get; }

    /// <summary>The scene list, read on first use; a broken list throws <see cref="ContentException"/>.</summary>
    public SceneList SceneList => sceneList ??= SceneList.Load(Root);

    /// <summary>Gives the layer names of this folder to the engine; a broken layers file throws and changes nothing.</summary>
    public void ApplyLayerNames() => LayersFile.Apply(Root);

    /// <summary>
    /// Builds the scene of a file (a full path, or a path relative to the content folder), detached and not yet
    /// running; the fields it must set but leaves empty, and the settings its components warn of, go to
    /// <paramref name="checkFindings"/> when given.
    /// </summary>
    public Scene BuildScene(string path, ICollection<ContentProblem>? checkFindings = null)
    {
        var fullPath = Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(Root, path));
        var entry = TryFindInList(fullPath);
        return SceneFileReader.Load(Assets, fullPath, entry?.Name, entry?.Index ?? -1, checkFindings);
    }

    /// <summary>Builds a scene from scene-file text that is not on disk (a level being edited), detached and not yet running.</summary>
    public Scene BuildSceneFromText(string text, string display, string name, ICollection<ContentProblem>? checkFindings = null) =>
        SceneFileReader.LoadText(Assets, text, display, name, checkFindings);

    /// <summary>Forgets what was read, so the next use reads the files from disk again.</summary>
    public void Refresh()
    {
        Assets.Clear();
        sceneList = null;
    }

    private SceneListEntry? TryFindInList(string fullPath)
    {
        try
        {
            return SceneList.FindFile(fullPath);
        }
        catch (ContentException)
        {
            // A broken scene list is reported where the list is needed; a file can still be loaded by path.
            return null;
        }
    }
}
