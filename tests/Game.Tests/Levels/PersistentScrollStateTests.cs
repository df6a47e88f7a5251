/*
 * Checks that the menu's horizontal scroll position survives leaving and reopening the menu. Menu
 * builds a scroll view with a PersistentScrollState beside it, a host step makes the state load or
 * create menu_scroll.json, and Stored reads back what is on disk. Positions are normalized, from 0
 * at the left end to 1 at the right. The file is written on the first opening and when a level is
 * picked, not while scrolling.
 */
using System.Numerics;
using System.Text.Json;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Levels;

/// <summary>The menu's row: a view 1000 units wide over 3000 units of buttons, 2000 to scroll.</summary>
public sealed class PersistentScrollStateTests : GameTest
{
    private readonly TempDataFolder data = new();

    public override void Dispose()
    {
        data.Dispose();
        base.Dispose();
    }

    /// <summary>The menu's scroll view, built scrolled to <paramref name="builtAt"/> (0 to 1).</summary>
    private (ScrollView View, PersistentScrollState State) Menu(float builtAt)
    {
        var canvas = Widgets.Canvas(Host.Scene);
        var viewport = Widgets.Box(Host.Scene, canvas, "Levels View", 100, 100, 1000, 300);
        var row = Host.Scene.CreateObject("Row", viewport.Transform);
        var rect = row.AddComponent<RectTransform>();
        rect.Pivot = Vector2.Zero;
        // Scrolling right moves the row left. With the pivot at zero, a builtAt of 0.25 puts the
        // row at -500 of its 2000 units of travel.
        rect.AnchoredPosition = new Vector2(-2000 * builtAt, 0);
        rect.Size = new Vector2(3000, 300);
        var view = viewport.AddComponent<ScrollView>();
        view.Content = rect;
        // The state is given no reference to the view; it has to pick up the ScrollView on its own
        // object.
        return (view, viewport.AddComponent<PersistentScrollState>());
    }

    private float Stored()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(data.File("menu_scroll.json")));
        return json.RootElement.GetProperty("horizontalNormalizedPosition").GetSingle();
    }

    [Fact]
    public void The_first_opening_stores_the_position_the_menu_was_built_with()
    {
        // No file exists yet, so the built position must be kept and stored rather than replaced
        // by a default of 0.
        var (view, _) = Menu(builtAt: 0.25f);
        Host.Step();

        Assert.Equal(0.25f, Stored());
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 4);
        Assert.Contains("LOAD HNP: 0.25", Host.Log.Messages);
    }

    /// <summary>
    /// The menu is built at 0.25, which differs from each expected result, so a pass means that the
    /// stored value was used. 1e39 is beyond the range of a float and is read as Infinity, which
    /// still ends at 1.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f, null)]
    [InlineData("1", 1f, null)]
    [InlineData("-3", 0f, "horizontalNormalizedPosition -3 is outside 0 to 1; 0 is used.")]
    [InlineData("7.5", 1f, "horizontalNormalizedPosition 7.5 is outside 0 to 1; 1 is used.")]
    [InlineData("1e39", 1f, "horizontalNormalizedPosition Infinity is outside 0 to 1; 1 is used.")]
    public void A_stored_position_outside_the_row_is_put_back_at_its_nearer_end(string stored, float kept, string? warning)
    {
        // With two dollar signs single braces are literal text and the doubled ones insert the
        // value, so "0.5" gives an object holding the bare number 0.5.
        File.WriteAllText(data.File("menu_scroll.json"), $$"""{"horizontalNormalizedPosition": {{stored}}}""");
        var (view, _) = Menu(builtAt: 0.25f);
        Host.Step();

        Assert.Equal(kept, view.HorizontalNormalizedPosition, 4);
        var warnings = Host.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal(data.File("menu_scroll.json") + ": " + warning, Assert.Single(warnings));
    }

    [Fact]
    public void Picking_a_level_stores_the_position_and_the_menu_reopens_there()
    {
        var (view, state) = Menu(builtAt: 0);
        Host.Step();
        view.HorizontalNormalizedPosition = 0.75f;
        Host.Step(3);
        Assert.Equal(0f, Stored()); // scrolling alone stores nothing

        view.HorizontalNormalizedPosition = 0.5f;
        // LevelSelected saves immediately: no step runs between the call and the reading of the
        // file.
        state.LevelSelected();
        Assert.Equal(0.5f, Stored());
        Assert.Contains("SAVE HNP: 0.5", Host.Log.Messages);

        Host.Loop.SetActiveScene(new Scene("Menu"));
        // The new menu is built at 0, so reaching 0.5 can only come from the file.
        var (reopened, _) = Menu(builtAt: 0);
        Host.Step();
        Assert.Equal(0.5f, reopened.HorizontalNormalizedPosition, 4);
        Assert.Contains("LOAD HNP: 0.5", Host.Log.Messages);
    }

    [Fact]
    public void Without_a_scroll_view_it_says_so_and_touches_no_file()
    {
        var state = Host.Scene.CreateObject("Menu").AddComponent<PersistentScrollState>();
        Host.Step();

        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Menu: PersistentScrollState has no scrollRect"));
        Assert.False(File.Exists(data.File("menu_scroll.json")));
        // Without a view there is no position to save, so picking a level throws instead of
        // writing a made-up value.
        Assert.Throws<InvalidOperationException>(state.LevelSelected);
    }
}
