using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// What a held level keeps while the player tries it again: the position of every control the player
/// sets (<see cref="IPlayerSetting"/>), by object path and kind, as they stood at the last Go (or at
/// the restart, when it came before Go), and the runs counted towards the next win. It belongs to the
/// running game and survives a reload of the same scene only: any other scene change forgets it, so a
/// level opened from the menu or from the previous level starts from its own settings.
/// </summary>
public sealed class HeldLevelMemory
{
    private readonly Dictionary<string, int> settings = [];
    private readonly List<IPlayerSetting> found = [];
    private string? sceneName;
    private bool carried;

    private HeldLevelMemory() { }

    /// <summary>The running game's memory.</summary>
    public static HeldLevelMemory Current => GameLoop.Current.GetOrCreate(static () => new HeldLevelMemory());

    /// <summary>Go presses since the level was opened fresh or last won, this run's included.</summary>
    public int Runs { get; private set; }

    /// <summary>Whether the runs counted so far ended in a win; the next Go starts a new count.</summary>
    public bool Won { get; private set; }

    /// <summary>How many settings are kept.</summary>
    public int Count => settings.Count;

    /// <summary>
    /// Called when a held level starts: a level reloaded by a restart gets its kept settings put on its
    /// controls (before they start) and goes on counting; any other start is fresh.
    /// </summary>
    public void Starting(Scene scene)
    {
        if (!carried || sceneName != scene.Name) Forget();
        sceneName = scene.Name;
        carried = false;
        if (settings.Count == 0) return;
        Collect(scene);
        foreach (var control in found)
        {
            if (settings.TryGetValue(KeyOf(control), out var setting)) control.StartAt(setting);
        }
    }

    /// <summary>Counts a Go press and keeps the settings the run starts with.</summary>
    public void Went(Scene scene)
    {
        if (Won)
        {
            Runs = 0;
            Won = false;
        }
        Runs++;
        Remember(scene);
    }

    /// <summary>The level is won: the count stands until the next Go, which starts a new one.</summary>
    public void Completed() => Won = true;

    /// <summary>
    /// Called as a scene is left for <paramref name="next"/>: a held level reloaded keeps what it holds,
    /// taking the settings as they stand if Go was not pressed yet; anything else is forgotten.
    /// </summary>
    public void Leaving(Scene scene, string next, bool stillHeld)
    {
        carried = sceneName == scene.Name && next == scene.Name;
        if (!carried)
        {
            Forget();
            return;
        }
        if (stillHeld) Remember(scene);
    }

    private void Remember(Scene scene)
    {
        settings.Clear();
        Collect(scene);
        foreach (var control in found) settings[KeyOf(control)] = control.Setting;
    }

    private void Forget()
    {
        settings.Clear();
        Runs = 0;
        Won = false;
        sceneName = null;
    }

    private void Collect(Scene scene)
    {
        found.Clear();
        foreach (var sceneObject in scene.Walk(includeInactive: true)) sceneObject.GetComponents(found);
    }

    private static string KeyOf(IPlayerSetting control) =>
        control is Component component ? component.SceneObject.Path + "|" + control.GetType().Name : control.GetType().Name;
}
