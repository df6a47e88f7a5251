/*
 * Checks the numbers that the canvas scale and RectTransform give: rectangles in canvas units, the
 * same in window pixels, and how anchors, stretching and a parent's scale shift them. The fixture
 * opens at 2560x1440, where one unit is two pixels, so a mix-up of the two spaces shows as a
 * factor of two.
 */
using System.Numerics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    public LayoutTests() : base(2560, 1440) { }

    [Theory]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    public void The_canvas_scales_from_its_reference_resolution(int width, int height, float match, float expected)
    {
        Screen.SetSize(width, height);
        // 0 follows the width (2560 / 1280 = 2), 1 follows the height (720 / 720 = 1), and 0.5
        // gives their geometric mean, the square root of 2 * 1.
        Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Default_anchors_count_from_the_canvas_lower_left_corner()
    {
        var rect = Host.Scene.CreateObject("Box", Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 50);
        rect.Size = new Vector2(40, 20);
        // The position is that of the box's centre: 100 - 40 / 2 = 80 and 50 - 20 / 2 = 40.
        Assert.Equal(new Rect(80, 40, 40, 20), rect.Rect);
        Assert.Equal(new Rect(160, 80, 80, 40), rect.ScreenRect);
    }

    [Fact]
    public void World_corners_are_screen_pixels_from_lower_left_clockwise()
    {
        var rect = Host.Scene.CreateObject("Box", Canvas.Transform).AddComponent<RectTransform>();
        rect.PinTo(new Vector2(1, 1), new Vector2(100, 50), new Vector2(-10, -10));
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Canvas 1280x720 units at 2 pixels each; the box's upper-right corner 10 units in from the canvas's.
        Assert.Equal(new Vector3(2340, 1320, 0), corners[0]);
        // In units the box spans x 1170 to 1270 and y 660 to 710; doubled, that is 2340 to 2540
        // and 1320 to 1420.
        Assert.Equal(new Vector3(2340, 1420, 0), corners[1]);
        Assert.Equal(new Vector3(2540, 1420, 0), corners[2]);
        Assert.Equal(new Vector3(2540, 1320, 0), corners[3]);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_its_scale()
    {
        var panel = Host.Scene.CreateObject("Panel", Canvas.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.PinTo(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var fill = Host.Scene.CreateObject("Fill", panel.Transform).AddComponent<RectTransform>();
        fill.Stretch(inset: 20);
        // The panel: 200x100 units round the canvas centre (640, 360); the fill: 20 units in at half scale.
        Assert.Equal(new Rect(540, 310, 200, 100), panelRect.Rect);
        // The inset of 20 shrinks to 10 on each side: 540 + 10 = 550, and 200 - 2 * 10 = 180.
        Assert.Equal(new Rect(550, 320, 180, 80), fill.Rect);
    }

    [Fact]
    public void A_corner_pinned_element_stays_in_its_corner_when_the_window_changes()
    {
        var rect = Host.Scene.CreateObject("Close", Canvas.Transform).AddComponent<RectTransform>();
        rect.PinTo(new Vector2(1, 1), new Vector2(40, 40));
        // Resized after pinning, so the edges must be worked out from the new window and not kept
        // from the old one.
        Screen.SetSize(1000, 1000);
        var r = rect.ScreenRect;
        Assert.Equal(1000, r.XMax, 3);
        Assert.Equal(1000, r.YMax, 3);
    }
}
