/*
 * Checks how a toggle changes its value, its checkmark and its colours, and when it tells its
 * listeners. The constructor builds one toggle with a checkmark as its graphic and records each
 * notified value in a list, which the tests compare with the values they expect.
 */
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class ToggleTests : UiFixture
{
    private readonly Toggle toggle;
    private readonly ImageWidget checkmark;
    private readonly List<bool> changes = [];

    public ToggleTests()
    {
        var box = Widget("Sound", 100, 100, 40, 40);
        toggle = box.AddComponent<Toggle>();
        checkmark = Widget("Checkmark", 5, 5, 30, 30, parent: box).GetComponent<ImageWidget>()!;
        toggle.Graphic = checkmark;
        // Without a fade a new state's tint is reached at once, so a test can compare colours
        // right after a frame.
        toggle.FadeDuration = 0;
        toggle.OnValueChanged.AddListener(changes.Add);
        Host.Step();
    }

    [Theory]
    [InlineData(true, true, new bool[0])]
    [InlineData(true, false, new[] { false })]
    [InlineData(false, true, new[] { true })]
    [InlineData(false, false, new bool[0])]
    public void Listeners_hear_only_real_changes(bool initial, bool set, bool[] expected)
    {
        // Sets the starting value without an entry in the list. From true, setting false twice
        // then records one false: the second assignment changes nothing and must stay unheard.
        toggle.SetIsOnWithoutNotify(initial);
        toggle.IsOn = set;
        toggle.IsOn = set;
        Assert.Equal(expected, changes);
        Assert.Equal(set, checkmark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_click_flips_it_and_tells_the_listeners_once()
    {
        Click(120, 120);
        Click(120, 120);
        // The toggle starts switched on, so the first click reports false and the second true.
        Assert.Equal([false, true], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_is_greyed_out_and_ignores_clicks()
    {
        toggle.Interactable = false;
        Host.Step();
        Click(120, 120);
        Assert.Empty(changes);
        Assert.True(toggle.IsOn);
        Assert.Equal(SelectionState.Disabled, toggle.State);
        Assert.Equal(toggle.DisabledColor, toggle.GetComponent<ImageWidget>()!.StateTint);
        Assert.Equal(toggle.DisabledColor, checkmark.StateTint);

        // Code may still set it: the music switch follows the sound switch while greyed out.
        toggle.IsOn = false;
        Assert.Equal([false], changes);

        toggle.Interactable = true;
        // The clicks left the pointer over the toggle. Moving it away lets the normal colour show
        // instead of one for a hovered toggle, and the move also steps the frame that applies it.
        MoveTo(600, 600);
        Assert.Equal(toggle.NormalColor, checkmark.StateTint);
    }
}
