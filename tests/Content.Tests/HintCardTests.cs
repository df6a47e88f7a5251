/*
 * Plays shipped levels in a headless host and works their hint cards through simulated clicks and
 * keys. A test that plays a level gets its HintCards from OpenLevel, then waits with host.RunUntil
 * between inputs, since cards and menus need frames to come and go. Escape serves both the open
 * card and the pause menu, so the order of dismissing and pausing matters. Another test opens no
 * level and compares the placed hints with the book of texts.
 */
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Game.Levels.Hints;

namespace Marbleway.Content.Tests;

/// <summary>The shipped levels' hint cards, headless: when they come, how they go, and where they sit.</summary>
public sealed class HintCardTests : ShippedContentTest
{
    private const string Cards = "Level Rig/Hint Cards";
    private const string PauseButtons = "Level Rig/Level UI/Pause Menu/Body/Backdrop/Panel/";

    /// <summary>
    /// The name must be in the scene list. The component returned belongs to this one load: after a
    /// restart it has to be looked up again.
    /// </summary>
    private HintCards OpenLevel(string name)
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(name)!.FullPath);
        host.Step();
        return Find(Cards).GetComponent<HintCards>()!;
    }

    /// <summary>
    /// Null while no card is open, even if a current hint is set, so a wait for a hint ends only
    /// once its card is up.
    /// </summary>
    private string? Shown(HintCards cards) => cards.IsOpen ? cards.Current?.hint : null;

    private bool WaitForCard(HintCards cards, string hint) => host.RunUntil(() => Shown(cards) == hint, 10);

    /// <summary>A press and release of the mouse on the middle of the widget, through the interface's pointer events.</summary>
    private void ClickButton(string path)
    {
        var at = Find(path).GetComponent<RectTransform>()!.ScreenRect.Center;
        host.ClickAt(at.X, at.Y);
    }

    [Fact]
    public void A_level_s_hints_come_once_after_the_fly_in_one_at_a_time_and_go_by_button_or_Escape()
    {
        var cards = OpenLevel("Level0003");
        var flyIn = Find("Level Rig").GetComponent<LevelInOutEffect>()!;
        Assert.Null(Shown(cards));
        Assert.True(WaitForCard(cards, "painter"), "the first hint did not come");
        Assert.NotNull(flyIn.FlownInAt);
        Assert.Equal("1 of 3", Find(Cards + "/Body/Card/Step").GetComponent<TextWidget>()!.Text);

        ClickButton(Cards + "/Body/Card/Button");
        Assert.True(WaitForCard(cards, "color-wheel"), "the button did not bring the next hint");
        host.Input.TapKey(KeyCode.Escape);
        Assert.True(WaitForCard(cards, "patterns"), "Escape did not bring the next hint");
        // Escape went to the card, not to the pause key.
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.Equal("Got it", Find(Cards + "/Body/Card/Button/Label").GetComponent<TextWidget>()!.Text);
        host.Input.TapKey(KeyCode.Escape);
        // A closed card alone is not enough, since cards also close between two hints; Current
        // being null tells that the sequence is over.
        Assert.True(host.RunUntil(() => cards.Current is null && !cards.IsOpen, 5), "the last hint did not go");

        // Restarted, the level does not show them again by itself.
        host.Input.TapKey(KeyCode.R);
        // The restart builds the level anew, so a different HintCards instance marks the new level
        // as in place.
        var again = host.RunUntil(() => Find(Cards).GetComponent<HintCards>() != cards, 10);
        Assert.True(again, "the level did not restart");
        cards = Find(Cards).GetComponent<HintCards>()!;
        var flownIn = Find("Level Rig").GetComponent<LevelInOutEffect>()!;
        Assert.True(host.RunUntil(() => flownIn.FlownInAt.HasValue, 10));
        // A card that stays away cannot be waited for, so time is run on past the fly-in before
        // looking.
        host.RunFor(1f);
        Assert.Null(cards.Current);
    }

    [Fact]
    public void The_pause_menu_shows_the_hints_again_in_its_place_and_comes_back_after_the_last()
    {
        var cards = OpenLevel("Level0006");
        Assert.True(WaitForCard(cards, "color-gate"));
        // The card has to be gone first: while it is open, Escape dismisses it and the pause menu
        // would not come.
        host.Input.TapKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => !cards.IsOpen, 5));

        var pauseMenu = Find("Level Rig/Level UI/Pause Menu").GetComponent<Animator>()!;
        host.Input.TapKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => pauseMenu.IsInState("Shown"), 5), "Escape did not pause");
        Assert.True(Find(PauseButtons + "Hints Button").GetComponent<Button>()!.Interactable);
        ClickButton(PauseButtons + "Hints Button");
        Assert.True(WaitForCard(cards, "color-gate"), "the Hints button showed no card");
        Assert.True(host.RunUntil(() => pauseMenu.IsInState("Hidden"), 5), "the pause menu stayed over the card");
        // Menu and pause are separate states: the menu is hidden while the card shows, yet the
        // game stays paused.
        Assert.True(PausableTime.Instance.IsPaused, "showing the hints resumed the game");

        host.Input.TapKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => pauseMenu.IsInState("Shown"), 5), "the pause menu did not come back after the last hint");
        Assert.False(cards.IsOpen);
        Assert.True(PausableTime.Instance.IsPaused);
    }

    [Fact]
    public void A_card_steps_aside_for_the_pause_menu_and_comes_back_on_resume()
    {
        var cards = OpenLevel("Level0005");
        Assert.True(WaitForCard(cards, "color-fork"));
        // Pausing goes through the button because Escape would dismiss the open card instead of
        // setting it aside.
        ClickButton("Level Rig/Level UI/Pause Button");
        Assert.True(host.RunUntil(() => !cards.IsOpen, 5), "the card stayed over the pause menu");
        ClickButton(PauseButtons + "Resume Button");
        Assert.True(WaitForCard(cards, "color-fork"), "the card did not come back");
    }

    [Fact]
    public void A_level_without_hints_shows_none_and_its_Hints_button_cannot_be_pressed()
    {
        var cards = OpenLevel("Level0015");
        host.RunFor(3f);
        Assert.Equal(0, cards.HintCount);
        Assert.Null(cards.Current);
        Assert.False(Find(PauseButtons + "Hints Button").GetComponent<Button>()!.Interactable);
    }

    /// <summary>Every hint placed in a shipped level, found in the scene files, so moving one needs no change here.</summary>
    public static TheoryData<string, string> PlacedHints()
    {
        var placed = new TheoryData<string, string>();
        // The pattern works on raw text, so it needs this key order and spacing. An entry whose
        // hint is painter adds one row of the scene name and painter; two such entries add two
        // rows.
        var pattern = new System.Text.RegularExpressions.Regex("\"type\": \"PartHint\", \"hint\": \"([^\"]+)\"");
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.DefaultPath(), "scenes"), "Level*.scene.json").Order(StringComparer.Ordinal))
        {
            foreach (System.Text.RegularExpressions.Match match in pattern.Matches(File.ReadAllText(file)))
                placed.Add(SceneFileReader.SceneNameOf(file), match.Groups[1].Value);
        }
        return placed;
    }

    [Theory]
    [MemberData(nameof(PlacedHints))]
    public void A_card_does_not_cover_the_part_it_frames(string level, string hint)
    {
        var cards = OpenLevel(level);
        Assert.True(host.RunUntil(() => Shown(cards) is not null, 10));
        // Each pass dismisses one card, so the loop ends at the wanted hint or fails when no
        // further card opens.
        while (Shown(cards) != hint)
        {
            Assert.NotNull(Shown(cards));
            host.Input.TapKey(KeyCode.Escape);
            // Waiting for the close first matters: straight after the key the old card may still
            // be open, and the next wait would take it for the new one.
            host.RunUntil(() => !cards.IsOpen, 2);
            Assert.True(host.RunUntil(() => cards.IsOpen, 2), $"{level} has no card for {hint}");
        }
        host.Step(2);
        var card = Find(Cards + "/Body/Card").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.x >= 0 && card.y >= 0 && card.XMax <= Screen.Width && card.YMax <= Screen.Height, $"{hint}: the card {card} leaves the window");
        var top = Find(Cards + "/Body/Frame Top");
        if (!cards.Current!.pointAt)
        {
            Assert.False(top.ActiveSelf, $"{hint}: a hint about no one part frames something");
            return;
        }
        Assert.True(top.ActiveSelf, $"{hint}: the part is not framed");
        // The two side bars give the whole framed area: a left bar at x 100 to 104 and a right one
        // at 200 to 204 make 100 to 204, bars included.
        var frame = Bounds(Find(Cards + "/Body/Frame Left").GetComponent<RectTransform>()!.ScreenRect,
            Find(Cards + "/Body/Frame Right").GetComponent<RectTransform>()!.ScreenRect);
        Assert.False(Overlap(card, frame), $"{level} {hint}: the card {card} covers the framed part {frame}");
    }

    [Fact]
    public void Every_part_hint_of_a_shipped_level_names_a_text_of_the_book()
    {
        var book = HintBook.From(ContentLibrary.Current.Assets.Load<SceneObject>("prefabs/ui/HintTexts.prefab.json"), "test");
        // Both lists are pooled, so an id used once among the hints and once among the controls
        // counts as a duplicate too.
        var ids = book.hints.Select(h => h.id).Concat(book.controls.Select(h => h.id)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(book.hints.Concat(book.controls), h => Assert.False(string.IsNullOrWhiteSpace(h.title) || string.IsNullOrWhiteSpace(h.text), h.id));
        foreach (var entry in ContentLibrary.Current.SceneList.Entries.Where(e => e.Name.StartsWith("Level", StringComparison.Ordinal)))
        {
            var scene = ContentLibrary.Current.BuildScene(entry.Path);
            // Inactive objects are walked as well, so a hint on a part that starts switched off
            // must also have its text.
            foreach (var hint in scene.Walk(includeInactive: true).SelectMany(o => o.GetComponents<PartHint>()))
                Assert.True(book.Find(hint.hint) is not null, $"{entry.Name}: {hint.SceneObject.Path} asks for \"{hint.hint}\"");
        }
    }

    /// <summary>
    /// The smallest rectangle around both. Rect takes a position and a size, so the near edges are
    /// taken off the far ones to get width and height.
    /// </summary>
    private static Rect Bounds(Rect a, Rect b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.XMax, b.XMax) - MathF.Min(a.x, b.x), MathF.Max(a.YMax, b.YMax) - MathF.Min(a.y, b.y));

    /// <summary>
    /// Strict comparisons let edges touch: a card ending at x 200 beside a frame starting at 200
    /// does not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.XMax && b.x < a.XMax && a.y < b.YMax && b.y < a.YMax;
}
