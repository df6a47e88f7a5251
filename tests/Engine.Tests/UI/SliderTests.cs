/*
 * Moves one slider by pointer, by keys and from code, and checks its value, its parts and the
 * changes it reports. The constructor builds a track with a fill and a handle and sets the value
 * to 40 before it adds the listener, so changes holds only what the test itself causes.
 */
using System.Numerics;
using Marbleway.Engine.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        // 200 pixels from x = 100 to 300: each pixel is half a unit of 0 to 100.
        var track = Widget("Volume", 100, 100, 200, 20);
        slider = track.AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.FadeDuration = 0;
        fill = Widget("Fill", 0, 0, 0, 0, parent: track).GetComponent<RectTransform>()!;
        // The fill starts with no width; the slider moves this anchor's X to show the value.
        fill.AnchorMax = new Vector2(0, 1);
        handle = Widget("Handle", 0, 0, 16, 28, parent: track).GetComponent<RectTransform>()!;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.SetValueWithoutNotify(40);
        slider.OnValueChanged.AddListener(changes.Add);
        Host.Step();
    }

    /// <summary>
    /// The value is (x - 100) / 2, rounded: 202 gives 51, 299.6 gives 99.8 and so 100, 280.6 gives
    /// 90.3 and so 90.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(202, 51)]
    [InlineData(299.6f, 100)]
    [InlineData(280.6f, 90)]
    public void A_press_puts_the_value_under_the_pointer_and_the_fill_and_handle_follow(float x, float expected)
    {
        Press(x, 110);
        Release(x, 110);

        Assert.Equal(expected, slider.Value);
        Assert.Equal([expected], changes);
        Assert.Equal(expected / 100f, fill.AnchorMax.X, 3);
        // Both anchors sit at the same fraction, so the handle moves along the track without being
        // stretched.
        Assert.Equal((expected / 100f, expected / 100f), (handle.AnchorMin.X, handle.AnchorMax.X));
    }

    [Fact]
    public void A_drag_follows_the_pointer_past_either_end_without_leaving_the_range()
    {
        // The press at 180 lands on 40, the value it already has. The drag then goes through 235,
        // 290, 345 and 400, the last two both held to 100.
        Drag(new Vector2(180, 110), new Vector2(400, 130), frames: 4);
        Assert.Equal(100, slider.Value);
        // Y leaves the track as well, which spans 100 to 120: once pressed, the slider follows
        // wherever the pointer goes. These give 75, 10 and 0, none of them met on the way up.
        foreach (var x in (float[])[250, 120, -50]) MoveTo(x, 90);
        Release(-50, 90);

        Assert.Equal(0, slider.Value);
        Assert.Equal(changes.Distinct().Count(), changes.Count); // each value heard once, when it changed
        Assert.Equal(0, changes[^1]);
    }

    [Fact]
    public void In_focus_the_arrow_keys_step_it_and_stop_at_the_ends()
    {
        Pointer.TapKey(KeyCode.RightArrow);
        Host.Step();
        Assert.Equal(40, slider.Value); // not in focus: the keys are the view's

        Pointer.TapKey(KeyCode.Tab);
        Host.Step();
        Assert.True(slider.HasFocus);
        Pointer.TapKey(KeyCode.RightArrow);
        Host.Step();
        Assert.Equal(45, slider.Value);
        // Nine steps of 5 bring 45 to 0; the other three change nothing and must not be reported.
        for (var i = 0; i < 12; i++)
        {
            Pointer.TapKey(KeyCode.LeftArrow);
            Host.Step();
        }
        Assert.Equal(0, slider.Value);
        Assert.Equal([45, 40, 35, 30, 25, 20, 15, 10, 5, 0], changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        slider.Interactable = false;
        // The right end would give 100 if the press were taken.
        Press(300, 110);
        Release(300, 110);

        Assert.Equal(40, slider.Value);
        Assert.Empty(changes);
    }

    /// <summary>
    /// NaN compares with nothing, so it needs a rule of its own: it becomes the lower end. No case
    /// ends at 40, so each one reports exactly one change.
    /// </summary>
    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(62.4f, 62f)]
    public void Code_setting_it_is_held_to_the_range_and_to_whole_numbers(float set, float kept)
    {
        slider.Value = set;

        Assert.Equal(kept, slider.Value);
        Assert.Equal([kept], changes);
        // The value moves back to 40, yet the count stays at one.
        slider.SetValueWithoutNotify(40);
        Assert.Single(changes);
    }
}
