/*
 * Checks how a row of level buttons is coloured and enabled from the stored count of completed
 * levels. The tests on whole rows write progress.json and build the row through Menu, then let
 * Host.Step run the start methods before they read anything back. Shown gives the look a button
 * really has and Looks the one expected for a state, so rows compare as sequences of tuples.
 * SceneList also points the shared ContentFolder at a temporary scene list, which Dispose undoes.
 */
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelMenuTests : GameTest
{
    private static readonly Color Silhouette = new(0.98f, 0.71f, 0.16f, 1); // the accent gold
    private static readonly Color Dimmed = new(0, 0, 0, 0.3f);
    /// <summary>
    /// Alpha 0 hides the lock while its object and widget stay in place, so Shown can still find
    /// and read it.
    /// </summary>
    private static readonly Color Invisible = new(0, 0, 0, 0);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cases of a theory do not
    /// see each other's progress.json.
    /// </summary>
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        // ContentFolder.Path is static and would outlive the test, so it is put back before the
        // folder it may point to is disposed.
        ContentFolder.UseDefault();
        data.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The row of buttons under one parent. The parent is made first, so only the declared start
    /// order (not creation order) lets it read what the buttons set up.
    /// </summary>
    private (LevelButtonsStatusesController Menu, SceneObject[] Buttons) Menu(int completedLevels, int unlockedLevels, params int[] levels)
    {
        // The count has to be on disk before Host.Step: the record is loaded on first use and kept
        // in memory from then on.
        File.WriteAllText(data.File("progress.json"), $$"""{"completedLevels": {{completedLevels}}}""");
        var row = Host.Scene.CreateObject("Levels");
        var menu = row.AddComponent<LevelButtonsStatusesController>();
        menu.unlockedLevels = unlockedLevels;
        row.AddComponent<ProgressController>();
        // ToArray creates the buttons now, in the order given. A lazy Select would create them
        // only when enumerated, and again at a second enumeration.
        var buttons = levels.Select(level => LevelButton(row, $"Level {level}")).ToArray();
        return (menu, buttons);
    }

    /// <summary>
    /// The name, such as "Level 12", is the only thing here that carries the level's number to the
    /// components.
    /// </summary>
    private SceneObject LevelButton(SceneObject row, string name)
    {
        var button = Host.Scene.CreateObject(name, row.Transform);
        button.AddComponent<ImageWidget>();
        button.AddComponent<Button>();
        // The status controller finds its icon by this child name, so the name must match exactly.
        Host.Scene.CreateObject("LockIcon", button.Transform).AddComponent<TextWidget>();
        button.AddComponent<LevelButtonStatusController>();
        button.AddComponent<LevelNumber>();
        return button;
    }

    private static (Color Thumb, Color Lock, bool Playable) Shown(SceneObject button) =>
        (button.GetComponent<ImageWidget>()!.Color,
         button.Transform.Find("LockIcon")!.SceneObject.GetComponent<TextWidget>()!.Color,
         button.GetComponent<Button>()!.Interactable);

    /// <summary>
    /// Hidden is playable, as it marks the next level to play. Locked takes the default arm: dimmed
    /// thumbnail, visible lock, no clicks.
    /// </summary>
    private static (Color, Color, bool) Looks(LevelButtonState state) => state switch
    {
        LevelButtonState.Unlocked => (Color.White, Invisible, true),
        LevelButtonState.Hidden => (Silhouette, Invisible, true),
        _ => (Dimmed, Color.White, false),
    };

    /// <summary>
    /// Columns are the completed count, the levels the scene opens, the button numbers in sibling
    /// order and the expected states. The highest open level is the larger of the opened levels and
    /// completed + 1. With 3 and 1 that is 4, so buttons 4, 1, 5, 3 are hidden, unlocked, locked,
    /// unlocked: the number decides, not the position.
    /// </summary>
    public static TheoryData<int, int, int[], LevelButtonState[]> Progressions => new()
    {
        // A fresh profile opens level 1 as a silhouette and locks the rest.
        { 0, 1, [1, 2, 3], [LevelButtonState.Hidden, LevelButtonState.Locked, LevelButtonState.Locked] },
        // A scene may open more levels than the player has reached.
        { 2, 5, [1, 2, 3, 4, 5, 6, 7], [LevelButtonState.Unlocked, LevelButtonState.Unlocked, LevelButtonState.Unlocked, LevelButtonState.Unlocked, LevelButtonState.Hidden, LevelButtonState.Locked, LevelButtonState.Locked] },
        { 3, 1, [4, 1, 5, 3], [LevelButtonState.Hidden, LevelButtonState.Unlocked, LevelButtonState.Locked, LevelButtonState.Unlocked] },
        // A button numbered 0 is always open.
        { 0, 1, [0, 1, 2], [LevelButtonState.Unlocked, LevelButtonState.Hidden, LevelButtonState.Locked] },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void Buttons_open_up_to_the_next_level_to_play(int completed, int unlocked, int[] levels, LevelButtonState[] expected)
    {
        var (menu, buttons) = Menu(completed, unlocked, levels);
        Host.Step();

        Assert.Empty(Host.Log.Errors);
        Assert.Equal(expected.Select(Looks), buttons.Select(Shown));
        // The controller raises its own field to the level it opened up to: 2 completed with 5
        // opened leaves 5, 3 completed with 1 opened gives 4.
        Assert.Equal(Math.Max(unlocked, completed + 1), menu.unlockedLevels);
    }

    /// <summary>A content folder whose scene list holds the menu and the levels given.</summary>
    private void SceneList(params int[] levels)
    {
        var content = data.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // D4 pads to four digits, so 12 becomes Level0012. Menu is in the list as a scene that is
        // no level.
        var names = new[] { "Menu" }.Concat(levels.Select(n => $"Level{n:D4}")).ToArray();
        foreach (var name in names) File.WriteAllText(Path.Combine(content, "scenes", name + ".scene.json"), """{ "objects": [] }""");
        File.WriteAllText(Path.Combine(content, "scenes.json"), $$"""{ "scenes": [{{string.Join(", ", names.Select(n => $"\"scenes/{n}.scene.json\""))}}] }""");
        // Set once the files are written, so a reader finds the list and its scenes complete.
        ContentFolder.Path = content;
    }

    /// <summary>
    /// Columns are the stored count, the levels in the scene list, the count kept and the warning,
    /// null for none. The int.MaxValue rows guard the step completed + 1, which would wrap to a
    /// negative number in unchecked arithmetic.
    /// </summary>
    public static TheoryData<int, int[], int, string?> StoredCounts => new()
    {
        { 2, [1, 2, 3], 2, null },
        { 3, [1, 2, 3], 3, null },
        // Beyond the last level (a shorter scene list) the count is kept, and every level shows as done.
        { 4, [1, 2, 3], 4, null },
        { int.MaxValue, [1, 2, 3], int.MaxValue, null },
        { -5, [1, 2, 3], 0, "completedLevels -5 is below 0; 0 is used." },
        { int.MinValue, [1, 2, 3], 0, "completedLevels -2147483648 is below 0; 0 is used." },
        // Numbers need not follow each other: the last is the highest.
        { 9, [1, 12], 9, null },
        // With no level in the list there is nothing to hold the count to, and still nothing overflows.
        { int.MaxValue, [], int.MaxValue, null },
    };

    [Theory]
    [MemberData(nameof(StoredCounts))]
    public void A_stored_count_below_0_is_put_back_with_a_warning_and_one_beyond_the_list_is_kept_and_opens_every_level(int stored, int[] levels, int kept, string? warning)
    {
        SceneList(levels);
        // The row has buttons 1 to 3 whatever levels the scene list names, so the expected looks
        // depend on the count alone.
        var (menu, buttons) = Menu(stored, 1, 1, 2, 3);
        Host.Step();

        Assert.Empty(Host.Log.Errors);
        Assert.Equal(kept, menu.progressController!.GetProgress().completedLevels);
        var warnings = Host.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal(data.File("progress.json") + ": " + warning, Assert.Single(warnings));
        // Capped at the three buttons, which also keeps opened + 1 from overflowing. A kept count
        // of 2 gives two unlocked and button 3 hidden; 0 gives button 1 hidden and the others
        // locked.
        var opened = Math.Min(kept, 3);
        Assert.Equal(Enumerable.Range(1, 3).Select(n => Looks(n <= opened ? LevelButtonState.Unlocked : n == opened + 1 ? LevelButtonState.Hidden : LevelButtonState.Locked)),
            buttons.Select(Shown));
    }

    [Fact]
    public void A_child_that_is_no_level_button_is_named_and_the_others_are_still_set()
    {
        var (_, buttons) = Menu(1, 1, 1, 2);
        // Title becomes a sibling of the level buttons, where the menu controller meets it among
        // its children.
        Host.Scene.CreateObject("Title", buttons[0].Parent!.Transform);
        Host.Step();

        var error = Assert.Single(Host.Log.Errors);
        Assert.StartsWith("Levels: LevelButtonsStatusesController.Start failed", error.Message);
        Assert.Contains("not level buttons", error.Message);
        Assert.Contains(": Title.", error.Message);
        // Start reports the stray child but still sets the real buttons: with 1 completed, level 1
        // is unlocked and level 2 is next.
        Assert.Equal([Looks(LevelButtonState.Unlocked), Looks(LevelButtonState.Hidden)], buttons.Select(Shown));
    }

    [Fact]
    public void A_button_without_its_lock_icon_says_which_child_it_looked_for()
    {
        var (_, buttons) = Menu(0, 1, 1);
        // Renamed before the step, so the icon is already missing when the controller looks for
        // it.
        buttons[0].Transform.Find("LockIcon")!.SceneObject.Name = "Padlock";
        Host.Step();

        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("Levels/Level 1: LevelButtonStatusController has no lockIcon", error.Message);
        Assert.Contains("child named \"LockIcon\"", error.Message);
    }

    [Fact]
    public void A_state_outside_the_three_is_refused()
    {
        var colors = new LevelButtonStatusController().levelThumbColors;
        // C# lets any int be cast to an enum, so the method itself has to refuse a value that
        // names no state.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => colors.GetColorForState((LevelButtonState)3));
        Assert.Equal("state", error.ParamName);
    }
}
