/*
 * Checks how a ScrollView moves its content under drags, flings, the wheel and direct placing, and
 * how it shares the pointer with buttons in the row. The constructor builds the view and steps one
 * frame before each test. Results are read as HorizontalNormalizedPosition, 0 at the left end and
 * 1 at the right, or as the content's anchored x, which goes from 0 to -2000 as the row slides
 * left. Drag keeps the pointer pressed, so a test has to call Release itself.
 */
using System.Numerics;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

/// <summary>A view 1000 units wide at (100, 100) over a row 3000 units wide: 2000 units to scroll.</summary>
public sealed class ScrollViewTests : UiFixture
{
    private readonly ScrollView view;
    private readonly RectTransform content;
    private readonly List<float> reported = [];

    public ScrollViewTests()
    {
        var viewport = Widget("Levels", 100, 100, 1000, 300);
        viewport.AddComponent<RectMask>();
        content = Widget("Row", 0, 0, 3000, 300, parent: viewport).GetComponent<RectTransform>()!;
        view = viewport.AddComponent<ScrollView>();
        view.Content = content;
        // The tests read only the last entry, so the number of reports on the way there does not
        // matter.
        view.OnValueChanged.AddListener(reported.Add);
        Host.Step();
    }

    [Fact]
    public void It_starts_at_the_left_end_and_can_be_placed_anywhere()
    {
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
        view.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-2000f, content.AnchoredPosition.X, 3);
        view.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(-500f, content.AnchoredPosition.X, 3);
        // Placing the view from code raises OnValueChanged too, not just dragging.
        Assert.Equal(0.25f, reported[^1], 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)] // twice the pixels for the same distance on the canvas
    public void Dragged_to_the_middle_it_reports_one_half(int width, int height)
    {
        Marbleway.Engine.Rendering.Screen.SetSize(width, height);
        // Window pixels per canvas unit. The drag thus covers 1000 units in either window, half of
        // the 2000 there are to scroll.
        var pixels = width / 1280f;
        Drag(new Vector2(1000, 250) * pixels, new Vector2(0, 250) * pixels, frames: 20);
        Host.Step(60); // held still: the fling speed dies down before the release
        Release(0, 250 * pixels);
        Host.Step(60);
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(0.5f, reported[^1], 3);
    }

    [Fact]
    public void A_fling_glides_on_after_the_release_and_slows_to_a_stop()
    {
        // 200 units in four frames and no pause before the release, so the view still has speed
        // when let go.
        Drag(new Vector2(1000, 250), new Vector2(800, 250), frames: 4);
        Release(800, 250);
        var atRelease = view.HorizontalNormalizedPosition;
        Host.Step(30);
        var later = view.HorizontalNormalizedPosition;
        Host.Step(600);
        Assert.True(later > atRelease, $"no glide: {atRelease} then {later}");
        Assert.Equal(0f, view.Velocity);
        // Between the earlier reading and 1: the glide may neither turn back nor end past the
        // right end.
        Assert.InRange(view.HorizontalNormalizedPosition, later, 1f);
    }

    [Theory]
    [InlineData(300f, 0f)]  // pulled right past the left end
    [InlineData(-300f, 1f)] // pulled left past the right end
    public void Pulled_past_an_end_it_gives_less_than_the_pointer_and_springs_back(float pull, float end)
    {
        view.HorizontalNormalizedPosition = end;
        var start = content.AnchoredPosition.X;
        // Starts at an end and pulls outwards, where there is no more row to show.
        Drag(new Vector2(600, 250), new Vector2(600 + pull, 250), frames: 10);
        var moved = content.AnchoredPosition.X - start;
        Assert.Equal(MathF.Sign(pull), MathF.Sign(moved));
        // For a pull of 300 the content must move by less than 150, in the direction of the pull.
        Assert.True(MathF.Abs(moved) < MathF.Abs(pull) / 2, $"moved {moved} for a pull of {pull}");
        Release(600 + pull, 250);
        // Leaves the spring time to bring the content back to the end and come to rest.
        Host.Step(120);
        Assert.Equal(end, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_stops_at_the_ends()
    {
        MoveTo(600, 250);
        Pointer.Scroll(new Vector2(0, -5)); // down: on to the right
        Host.Step();
        // Each wheel unit moves the row by ScrollSensitivity canvas units; dividing by the 2000
        // units of travel gives the normalized position.
        Assert.Equal(5 * view.ScrollSensitivity / 2000f, view.HorizontalNormalizedPosition, 4);
        // Far more than the way back to the left end. The wheel stops exactly at 0, without the
        // give that a drag has past an end.
        Pointer.Scroll(new Vector2(0, 500));
        Host.Step();
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_level_button_scrolls_and_does_not_click_it()
    {
        var clicks = 0;
        var button = Widget("Level 1", 50, 50, 200, 200, parent: content.SceneObject).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        // The button covers x 150 to 350 on the canvas, so the press at 200 lands on it. It slides
        // along with the row, so the click is withheld because the press became a drag, not
        // because the pointer left the button.
        Drag(new Vector2(200, 250), new Vector2(100, 250), frames: 5);
        Assert.NotEqual(SelectionState.Pressed, button.State); // the drag took the press back
        Release(100, 250);
        Assert.Equal(0, clicks);
        Assert.True(view.HorizontalNormalizedPosition > 0);
    }

    [Fact]
    public void A_tap_on_a_level_button_in_the_view_clicks_it_and_leaves_the_view_alone()
    {
        var clicks = 0;
        Widget("Level 1", 50, 50, 200, 200, parent: content.SceneObject).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Press(200, 250);
        MoveTo(205, 250); // a finger's wobble, under the drag threshold
        Release(205, 250);
        Assert.Equal(1, clicks);
        // Compared exactly: a wobble below the threshold must not shift the row at all.
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Children_outside_the_view_cannot_be_clicked()
    {
        var clicks = 0;
        // On the canvas this button covers x 1600 to 1800, while the view ends at 1100.
        var hidden = Widget("Level 9", 1500, 50, 200, 200, parent: content.SceneObject).AddComponent<Button>();
        hidden.OnClick.AddListener(() => clicks++);
        Click(1700, 250); // where the button would be, were it not clipped
        Assert.Equal(0, clicks);
    }
}
