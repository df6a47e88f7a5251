using System.Runtime.CompilerServices;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Content;

/// <summary>
/// Scene changes for the game: load a scene of the scene list by name or index, or any scene file,
/// at the end of the frame, replacing the running one; reload the running one from disk (also on F5,
/// see <see cref="SceneReloadOnKey"/>). A scene that fails to load is reported in the log and the
/// running scene goes on as it was.
/// </summary>
public static class SceneLoader
{
    private static readonly ConditionalWeakTable<Scene, string> Files = new();

    public static Scene Active => GameLoop.Current.ActiveScene;

    /// <summary>The name of the running scene.</summary>
    public static string ActiveName => Active.Name;

    /// <summary>The running scene's index in the scene list, or -1.</summary>
    public static int ActiveIndex => Active.BuildIndex;

    /// <summary>The file the running scene was loaded from, or null for a scene built in code.</summary>
    public static string? ActiveFile => FileOf(Active);

    /// <summary>The file <paramref name="scene"/> was loaded from, or null for a scene built in code.</summary>
    public static string? FileOf(Scene scene) => Files.TryGetValue(scene, out var file) ? file : null;

    /// <summary>Loads the scene of the scene list with this name at the end of the frame; false (and a logged error) when there is none.</summary>
    public static bool Load(string name)
    {
        var entry = Lookup(list => list.Find(name), $"No scene named \"{name}\" is in the scene list ({SceneList.FileName}).");
        if (entry is null) return false;
        LoadFile(entry.FullPath);
        return true;
    }

    /// <summary>Loads the scene with this index in the scene list at the end of the frame; false (and a logged error) when there is none.</summary>
    public static bool Load(int index)
    {
        var entry = Lookup(list => list.Find(index), $"No scene has index {index} in the scene list ({SceneList.FileName}).");
        if (entry is null) return false;
        LoadFile(entry.FullPath);
        return true;
    }

    /// <summary>
    /// Loads the scene of the scene list with this name at the end of the frame; when it is not in the
    /// list or cannot be built, logs why and loads the scene with <paramref name="fallbackIndex"/>
    /// instead, which finds the reason in <see cref="TakeFailure"/>. A broken fallback is only logged.
    /// </summary>
    public static void LoadOrFallBack(string name, int fallbackIndex) => LoadOrFallBack(GameLoop.Current, name, fallbackIndex);

    /// <summary>As <see cref="LoadOrFallBack(string, int)"/>, in <paramref name="loop"/>.</summary>
    public static void LoadOrFallBack(GameLoop loop, string name, int fallbackIndex)
    {
        var library = ContentLibrary.Of(loop);
        loop.LoadSceneAtEndOfFrame(() =>
        {
            string reason;
            try
            {
                if (library.SceneList.Find(name) is { } entry) return Build(loop, library, entry.FullPath);
                reason = $"No scene named \"{name}\" is in the scene list ({SceneList.FileName}).";
            }
            catch (ContentException exception)
            {
                reason = exception.Message;
            }
            Log.Error($"Cannot open {name}: {reason}");
            if (library.SceneList.Find(fallbackIndex) is not { } fallback || fallback.Name == name)
                throw new InvalidOperationException($"there is no other scene to open instead of {name}.");
            loop.SceneChangeFailure = $"{name} could not be opened. {reason}";
            return Build(loop, library, fallback.FullPath);
        });
    }

    /// <summary>
    /// Leaves the running scene for the scene with <paramref name="fallbackIndex"/> at the end of the
    /// frame, which finds <paramref name="reason"/> in <see cref="TakeFailure"/>; false, changing
    /// nothing, when the running scene is that one or there is none.
    /// </summary>
    public static bool LeaveFor(int fallbackIndex, string reason) => LeaveFor(GameLoop.Current, fallbackIndex, reason);

    /// <summary>As <see cref="LeaveFor(int, string)"/>, in <paramref name="loop"/>.</summary>
    public static bool LeaveFor(GameLoop loop, int fallbackIndex, string reason)
    {
        SceneListEntry? fallback;
        var library = ContentLibrary.Of(loop);
        try
        {
            fallback = library.SceneList.Find(fallbackIndex);
        }
        catch (ContentException)
        {
            return false;
        }
        if (fallback is null || loop.ActiveScene.BuildIndex == fallbackIndex) return false;
        var name = loop.ActiveScene.Name;
        Log.Error($"{name} cannot go on: {reason}");
        loop.LoadSceneAtEndOfFrame(() =>
        {
            loop.SceneChangeFailure = $"{name} could not go on. {reason}";
            return Build(loop, library, fallback.FullPath);
        });
        return true;
    }

    /// <summary>Why the last <see cref="LoadOrFallBack"/> opened its fallback, once; null when it did not.</summary>
    public static string? TakeFailure() => TakeFailure(GameLoop.Current);

    /// <summary>As <see cref="TakeFailure()"/>, of <paramref name="loop"/>.</summary>
    public static string? TakeFailure(GameLoop loop)
    {
        var failure = loop.SceneChangeFailure;
        loop.SceneChangeFailure = null;
        return failure;
    }

    /// <summary>Loads a scene file (full path, or relative to the content folder) at the end of the frame.</summary>
    public static void LoadFile(string path) => LoadFile(GameLoop.Current, path);

    /// <summary>As <see cref="LoadFile(string)"/>, in <paramref name="loop"/>.</summary>
    public static void LoadFile(GameLoop loop, string path)
    {
        var library = ContentLibrary.Of(loop);
        loop.LoadSceneAtEndOfFrame(() => Build(loop, library, path));
    }

    /// <summary>Builds a scene file and makes it the running scene now; throws <see cref="ContentException"/> and changes nothing when it is broken.</summary>
    public static Scene LoadFileNow(string path) => LoadFileNow(GameLoop.Current, path);

    /// <summary>As <see cref="LoadFileNow(string)"/>, in <paramref name="loop"/>.</summary>
    public static Scene LoadFileNow(GameLoop loop, string path)
    {
        var scene = Build(loop, ContentLibrary.Of(loop), path);
        loop.SetActiveScene(scene);
        return scene;
    }

    /// <summary>Reads the running scene's file (and the prefabs it uses) again and replaces the scene at the end of the frame.</summary>
    public static bool ReloadActive() => ReloadActive(GameLoop.Current);

    /// <summary>As <see cref="ReloadActive()"/>, of <paramref name="loop"/>.</summary>
    public static bool ReloadActive(GameLoop loop)
    {
        if (FileOf(loop.ActiveScene) is not { } file)
        {
            Log.Warning($"Scene {loop.ActiveScene.Name} was not loaded from a file; there is nothing to reload.");
            return false;
        }
        var library = ContentLibrary.Of(loop);
        // Run from a checkout's build, the files the author edits are the checkout's, not the build's copy.
        if (ContentCheckout.SourceFor(library.Root) is { } source)
        {
            var relative = Path.GetRelativePath(library.Root, file);
            if (!relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
            {
                Log.Info($"F5 reads the checkout's content from now on: {source}");
                ContentFolder.Path = source;
                library = ContentLibrary.Of(loop);
                file = Path.Combine(source, relative);
            }
        }
        loop.LoadSceneAtEndOfFrame(() =>
        {
            library.Refresh();
            return Build(loop, library, file);
        });
        return true;
    }

    private static Scene Build(GameLoop loop, ContentLibrary library, string path)
    {
        var scene = library.BuildScene(path);
        Files.AddOrUpdate(scene, Path.IsPathRooted(path) ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(library.Root, path)));
        if (loop.GetSystem<SceneReloadOnKey>() is null) loop.AddSystem(SceneReloadOnKey.ForKey(SceneReloadOnKey.DefaultKey));
        return scene;
    }

    private static SceneListEntry? Lookup(Func<SceneList, SceneListEntry?> find, string missing)
    {
        try
        {
            var entry = find(ContentLibrary.Current.SceneList);
            if (entry is null) Log.Error(missing);
            return entry;
        }
        catch (ContentException exception)
        {
            Log.Error($"The scene list cannot be read:{Environment.NewLine}{exception.Message}");
            return null;
        }
    }
}
