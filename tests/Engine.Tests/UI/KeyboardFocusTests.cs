/*
 * Checks which widget holds the keyboard focus as keys, mouse presses, a scope and hidden or
 * disabled widgets act on it. Panel builds the widgets, a first frame is stepped, and Tap then
 * plays one key through one frame. Focused gives the holder's name, or null for none. Button
 * listeners add their names to pressed, which lets a test tell moving the focus from pressing a
 * button.
 */
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

/// <summary>Tab, Shift+Tab and Enter over real widgets on a canvas, a frame per key.</summary>
public sealed class KeyboardFocusTests : UiFixture
{
    private readonly List<string> pressed = [];

    /// <summary>A dialog: a row of two buttons high up, one below it, a disabled one at the bottom, and a toggle beside it.</summary>
    private (SceneObject Dialog, Toggle Toggle) Panel()
    {
        var dialog = Widget("Dialog", 200, 100, 800, 500);
        // Positions count from the dialog's lower-left corner with y upwards, so 400 is the top
        // row and 40 the bottom one.
        Button("Left", 20, 400, dialog);
        Button("Right", 420, 400, dialog);
        Button("Middle", 220, 250, dialog);
        Button("Disabled", 20, 40, dialog).Interactable = false;
        var toggle = Widget("Toggle", 420, 40, 60, 60, dialog).AddComponent<Toggle>();
        return (dialog, toggle);
    }

    private Button Button(string name, float x, float y, SceneObject parent)
    {
        var button = Widget(name, x, y, 300, 80, parent).AddComponent<Button>();
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    private KeyboardFocus Focus => Events.Focus;

    private string? Focused => Focus.Current?.SceneObject.Name;

    private void Tap(KeyCode key, bool shift = false)
    {
        // Shift goes down before the key and up only after the frame, so that the frame handling
        // the key sees it held.
        if (shift) Pointer.PressKey(KeyCode.LeftShift);
        Pointer.TapKey(key);
        Host.Step();
        if (shift) Pointer.ReleaseKey(KeyCode.LeftShift);
    }

    /// <summary>
    /// Four widgets can take the focus, so the fifth name shows the wrap. With no focus to start
    /// from, Tab begins at the first widget and Shift+Tab at the last.
    /// </summary>
    public static TheoryData<bool, string[]> Orders => new()
    {
        // Top to bottom, left to right; the disabled button is passed over; round the end.
        { true, ["Left", "Right", "Middle", "Toggle", "Left"] },
        { false, ["Toggle", "Middle", "Right", "Left", "Toggle"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Tab_walks_the_interactable_widgets_in_reading_order(bool forward, string[] expected)
    {
        Panel();
        Host.Step();
        Assert.Null(Focused);
        var seen = new List<string?>();
        foreach (var _ in expected)
        {
            Tap(KeyCode.Tab, shift: !forward);
            seen.Add(Focused);
        }
        Assert.Equal(expected, seen);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Enter_presses_the_focused_button_or_flips_the_focused_toggle_and_nothing_without_focus()
    {
        var (_, toggle) = Panel();
        Host.Step();
        Tap(KeyCode.Return);
        Assert.Empty(pressed);

        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);
        // Left has the focus, so going back wraps to Toggle, and Enter on the keypad then flips
        // it. It ends off, having started on.
        Tap(KeyCode.Tab, shift: true);
        Tap(KeyCode.KeypadEnter);
        Assert.Equal(["Left"], pressed);
        Assert.Equal("Toggle", Focused);
        Assert.False(toggle.IsOn);
        Assert.True(toggle.HasFocus);
    }

    [Fact]
    public void The_scope_keeps_the_focus_inside_it_and_drops_a_focus_outside()
    {
        var (dialog, _) = Panel();
        // The dialog reaches up to y = 600, so this button at 650 lies above it and comes first in
        // reading order.
        var outside = Widget("Outside", 1100, 650, 100, 50).AddComponent<Button>();
        Host.Step();
        Focus.Focus(outside);
        Assert.Equal("Outside", Focused);

        Focus.Scope = dialog;
        // No frame is stepped in between: setting the scope drops an outside focus at once.
        Assert.Null(Focused);
        var seen = new List<string?>();
        // One tap more than the dialog has focusable widgets, so the walk has to wrap inside the
        // scope.
        for (var i = 0; i < 5; i++)
        {
            Tap(KeyCode.Tab);
            seen.Add(Focused);
        }
        Assert.DoesNotContain("Outside", seen);

        // Free again, the button above the dialog comes before its first.
        Focus.Scope = null;
        // The fifth tap had wrapped from Toggle to Left, and lifting the scope leaves the focus
        // there.
        Assert.Equal("Left", Focused);
        Tap(KeyCode.Tab, shift: true);
        Assert.Equal("Outside", Focused);
    }

    [Fact]
    public void The_focus_goes_with_a_mouse_press_or_when_its_widget_is_hidden_or_disabled()
    {
        var (dialog, _) = Panel();
        Host.Step();
        Tap(KeyCode.Tab);
        Assert.Equal("Left", Focused);
        // This spot is outside the dialog, which starts at (200, 100), so the press hits no
        // widget.
        Press(5, 5);
        Release(5, 5);
        Assert.Null(Focused);

        Tap(KeyCode.Tab);
        dialog.Transform.Find("Left")!.SceneObject.GetComponent<Button>()!.Interactable = false;
        Host.Step();
        Assert.Null(Focused);

        Tap(KeyCode.Tab);
        // Left is disabled by now, so a fresh walk starts at the next widget in order.
        Assert.Equal("Right", Focused);
        dialog.SetActive(false);
        Host.Step();
        Assert.Null(Focused);
        Tap(KeyCode.Return);
        Assert.Empty(pressed);
    }
}
