using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The views a player can reach show the garden round the table, never a void: the fly-in, and a long
/// level's far end with the view zoomed out as far as it goes; at 1280x720 and at 3840x2160.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingViewsTests(WindowFixture window)
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 3840, 2160 } };

    private static string Name(string picture, int width, int height) => width == 1280 ? picture + ".png" : $"{picture}-{width}x{height}.png";

    /// <summary>
    /// The lower third of the picture is the table, the parts, the terrace and the lawn: a pixel of
    /// open sky there would be the view looking past the ground into nothing.
    /// </summary>
    private static void AssertGroundBelow(Image image, string view)
    {
        var sky = 0;
        var samples = 0;
        for (var y = image.Height * 2 / 3; y < image.Height; y += image.Height / 90)
        {
            for (var x = 0; x < image.Width; x += image.Width / 160, samples++)
            {
                var c = image.GetPixel(x, y);
                if (c.b > c.r + 0.15f && c.b > c.g + 0.05f && c.b > 0.6f) sky++;
            }
        }
        Assert.True(sky < samples / 100, $"{view}: {sky} of {samples} samples of the lower third show open sky");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_fly_in_shows_the_garden_under_the_level_as_it_comes(int width, int height)
    {
        using var level = new LevelScreen(window, "Level0001", width: width, height: height);
        var flyIn = level.Get<Game.Levels.LevelInOutEffect>("Level Rig");
        level.Step();
        Assert.True(flyIn.IsAnimating);
        // Half way in: some of the level shows, not yet all of it.
        var camera = Camera.Main!;
        var start = camera.Transform.Position;
        level.StepUntil(() => !flyIn.IsAnimating || (camera.Transform.Position - start).Length() > 0.5f, "the fly-in under way");
        var image = level.Frame();
        // The 1280x720 picture of the fly-in is the menu test's.
        if (width != 1280) Pictures.Save(image, Name("fly-in", width, height));

        AssertGroundBelow(image, "the fly-in");

        level.StepUntil(() => !flyIn.IsAnimating, "the end of the level's fly-in");
        var whole = level.Frame();
        // The 1280x720 picture of the level is the interface test's.
        if (width != 1280) Pictures.Save(whole, Name("level", width, height));
        AssertGroundBelow(whole, "the level");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_long_level_s_far_end_zoomed_out_shows_the_garden_round_the_table(int width, int height)
    {
        using var level = new LevelScreen(window, "Level0010", width: width, height: height);
        level.StepPastFlyIn();
        var pan = level.Get<PanWithMouse>("Level Rig/View Controls");
        var zoom = level.Get<ZoomWithScroll>("Level Rig/View Controls");
        var viewPoint = level.Find("Level Rig/Main Camera/View Point").Transform;
        var far = pan.boundary.xRange.max;
        var camera = Camera.Main!;
        level.StepUntil(() =>
        {
            if (viewPoint.Position.X < far - 0.05f) pan.Pan(new System.Numerics.Vector2(-200, 0));
            if (camera.FieldOfView < zoom.sizeRange.max - 0.5f) zoom.ZoomCameraInCenter(0.25f, new System.Numerics.Vector3(Screen.Width / 2f, Screen.Height / 2f, 0));
            return viewPoint.Position.X >= far - 0.05f && camera.FieldOfView >= zoom.sizeRange.max - 0.5f;
        }, "the view at the level's far end, zoomed out to its widest");
        var image = level.Frame();
        Pictures.Save(image, Name("far-end", width, height));

        AssertGroundBelow(image, "the far end zoomed out");
    }
}
