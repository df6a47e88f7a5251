using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels.Hints;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// Every text of the menu and a level's panels, laid out with the real fonts at the window's size,
/// fits its box, and every box lies inside the panel it is drawn on; at 1280x720 and at 3840x2160.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceFitTests(WindowFixture window)
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 3840, 2160 } };

    /// <summary>The texts drawn now that do not fit, each said with its object's path.</summary>
    private List<string> Misfits(LevelScreen screen)
    {
        var misfits = new List<string>();
        foreach (var text in screen.Scene.Walk(includeInactive: false).Select(o => o.GetComponent<TextWidget>()).OfType<TextWidget>())
        {
            if (text.Text.Length == 0 || text.DrawColor.a == 0 || text.SceneObject.GetComponentInParent<Canvas>() is null) continue;
            var box = text.GetComponent<RectTransform>()!.ScreenRect;
            // Scrolled out of its window (the row of levels): not shown now; scrolled in, it is checked.
            if (text.SceneObject.GetComponentInParent<RectMask>() is { } mask && !Inside(box, mask.GetComponent<RectTransform>()!.ScreenRect)) continue;
            var size = window.Host.Ui.MeasureText(text);
            // A pixel of rounding either way.
            if (size.X > MathF.Round(box.width) + 1 || size.Y > MathF.Round(box.height) + 1)
                misfits.Add($"{text.SceneObject.Path}: \"{text.Text}\" takes {size.X:0}x{size.Y:0} px in a {box.width:0}x{box.height:0} box");
            if (Panel(text.SceneObject, box) is { } panel && !Inside(box, panel.GetComponent<RectTransform>()!.ScreenRect))
                misfits.Add($"{text.SceneObject.Path}: its box {box} leaves its panel {panel.Path} {panel.GetComponent<RectTransform>()!.ScreenRect}");
        }
        return misfits;
    }

    /// <summary>
    /// What the text is drawn on: the nearest image above it that it overlaps. A caption wholly beside
    /// its button (a level's number under its picture) belongs to the panel further up.
    /// </summary>
    private static SceneObject? Panel(SceneObject text, Rect box)
    {
        for (var node = text.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<ImageWidget>() is null || node.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            var overlaps = box.x < r.x + r.width && r.x < box.x + box.width && box.y < r.y + r.height && r.y < box.y + box.height;
            if (overlaps) return node;
        }
        return null;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 1 && inner.y >= outer.y - 1 && inner.x + inner.width <= outer.x + outer.width + 1 && inner.y + inner.height <= outer.y + outer.height + 1;

    private static void Open(LevelScreen screen, string header)
    {
        screen.Get<Button>(header).OnClick.Invoke(header);
        screen.Step(30);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_of_the_menu_and_its_panels_fits(int width, int height)
    {
        using var menu = new LevelScreen(window, "Menu", width: width, height: height);
        menu.Step(10);
        var misfits = Misfits(menu);
        // The far end of the row too, where the last button's number and lock must not be cut.
        menu.Get<ScrollView>("Menu UI/Level Scroll").HorizontalNormalizedPosition = 1;
        menu.Step();
        misfits.AddRange(Misfits(menu));
        Open(menu, "Menu UI/How To Play/Header");
        misfits.AddRange(Misfits(menu));
        if (width == 3840) Pictures.Save(menu.Frame(), "menu-3840x2160.png");
        // How to play lists every control and part over its pages: each page fits too.
        var pages = menu.Get<HowToPlayPages>("Menu UI/How To Play/Body");
        var next = menu.Get<Button>("Menu UI/How To Play/Body/Next Button");
        for (var page = 1; page < pages.PageCount; page++)
        {
            next.OnClick.Invoke("Next Button");
            menu.Step();
            Assert.Equal(page, pages.Page);
            misfits.AddRange(Misfits(menu));
        }
        Assert.False(next.Interactable);
        Open(menu, "Menu UI/About/Header");
        misfits.AddRange(Misfits(menu));
        Open(menu, "Menu UI/Settings Button");
        misfits.AddRange(Misfits(menu));

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
    }

    /// <summary>Every hint of the texts, written on the level's card as it would show it.</summary>
    private List<string> HintCardMisfits(LevelScreen level)
    {
        const string card = "Level Rig/Hint Cards/Body/Card";
        var misfits = new List<string>();
        level.Get<Animator>("Level Rig/Hint Cards").SetTrigger("Show");
        var shown = DateTime.UtcNow.AddSeconds(30);
        while (!level.Find(card).ActiveInHierarchy && DateTime.UtcNow < shown) level.Step();
        Assert.True(level.Find(card).ActiveInHierarchy, "the hint card did not show");
        var book = level.Get<HintCards>("Level Rig/Hint Cards").hintTexts!.GetComponent<HintBook>()!;
        foreach (var hint in book.hints)
        {
            level.Get<TextWidget>(card + "/Title").Text = hint.title;
            level.Get<TextWidget>(card + "/Text").Text = hint.text;
            level.Get<TextWidget>(card + "/Step").Text = "10 of 10";
            level.Step();
            misfits.AddRange(Misfits(level));
        }
        level.Get<Animator>("Level Rig/Hint Cards").SetTrigger("Close");
        level.Step();
        return misfits;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_text_of_a_level_s_panels_fits(int width, int height)
    {
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"), width: width, height: height);
        level.Step(10);
        var misfits = Misfits(level);
        level.Tap(KeyCode.Escape);
        level.Step(30);
        misfits.AddRange(Misfits(level));
        Open(level, "Level Rig/Level UI/Pause Menu/Body/Backdrop/Panel/Settings Button");
        misfits.AddRange(Misfits(level));
        level.Tap(KeyCode.Escape);
        level.Tap(KeyCode.Escape);
        misfits.AddRange(HintCardMisfits(level));
        level.Get<Animator>("Level Rig/Level Complete Panel").SetTrigger("Complete");
        level.Step(60);
        misfits.AddRange(Misfits(level));

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
    }
}
