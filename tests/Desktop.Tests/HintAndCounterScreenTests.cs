/*
 * Checks in the real window that a hint card frames its part without covering it, and that a
 * counter's amber window can be seen from both sides. Each test loads a level, runs frames until
 * the animations have settled, and projects world positions through the level's camera to find the
 * pixels to look at. Colours are matched loosely, within a small square round the point, so slight
 * shading or an offset of a few pixels does not fail a test.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;
using Marbleway.Game.Levels.Hints;
using Marbleway.Game.Marbles;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// A hint card and a counter as the window draws them; their pictures (hint.png, counter.png,
/// counter-behind.png) are kept with the other tests' for the README.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HintAndCounterScreenTests(WindowFixture window)
{
    private static readonly Color Amber = new(250 / 255f, 181 / 255f, 41 / 255f);

    private static void WaitFor(LevelScreen screen, Func<bool> state, string what)
    {
        // The limit is wall time, not a count of frames, so a slow software renderer simply gets
        // fewer frames in its 60 seconds.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!state() && DateTime.UtcNow < until) screen.Step();
        // The state is asked once more, so one reached on the very last frame still passes.
        Assert.True(state(), $"waited in vain for {what}");
    }

    /// <summary>
    /// Each channel may differ by just under 0.12, about 30 steps of 255; one channel further off
    /// is enough to reject the colour.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.12f && MathF.Abs(a.g - b.g) < 0.12f && MathF.Abs(a.b - b.b) < 0.12f;

    /// <summary>Whether any pixel of a small square round a screen point (lower-left origin) is near <paramref name="color"/>.</summary>
    private static bool Shows(Image image, Vector2 screen, Color color, int half = 3)
    {
        // The point's y is turned into a row counted from the top. With half at 3 the square is 7
        // by 7 pixels, clipped at the image's edges; a square wholly outside leaves the loops
        // empty and gives false.
        var (cx, cy) = ((int)screen.X, image.Height - 1 - (int)screen.Y);
        for (var y = Math.Max(0, cy - half); y <= Math.Min(image.Height - 1, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x <= Math.Min(image.Width - 1, cx + half); x++)
            {
                if (Near(image.GetPixel(x, y), color)) return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_hint_card_is_drawn_clear_of_its_part_with_the_part_framed()
    {
        using var level = new LevelScreen(window, "Level0002");
        var cards = level.Get<HintCards>("Level Rig/Hint Cards");
        var animator = level.Get<Animator>("Level Rig/Hint Cards");
        // Both parts are needed: the animator's state alone does not tell which card is up, and
        // the current card alone does not tell that it has finished appearing. No current card
        // counts as not yet.
        WaitFor(level, () => animator.IsInState("Shown") && cards.Current?.hint == "switch", "the switch's hint card");
        var image = level.Frame();
        Pictures.Save(image, "hint.png");

        var top = level.Get<RectTransform>("Level Rig/Hint Cards/Body/Frame Top").ScreenRect;
        Assert.True(Shows(image, top.Center, Amber), "the frame round the switch is not drawn");
        var title = level.Get<TextWidget>("Level Rig/Hint Cards/Body/Card/Title");
        Assert.Equal("Switch", title.Text);
        // The switch itself shows inside its frame, not the card's dark face.
        var camera = level.Get<Camera>("Level Rig/Main Camera");
        var at = camera.WorldToScreenPoint(level.Find("Level/Left Switch").Transform.Position);
        var card = level.Get<RectTransform>("Level Rig/Hint Cards/Body/Card").ScreenRect;
        Assert.False(card.Contains(new Vector2(at.X, at.Y)), "the card lies over the switch");
    }

    [Fact]
    public void A_counter_s_window_faces_the_view_from_the_front_and_from_behind()
    {
        using var level = new LevelScreen(window, FixtureScenes.File("Downhill1"));
        var counter = level.Get<CounterController>("Level/CollectorBin/Counter");
        var flyIn = level.Get<LevelInOutEffect>("Level Rig");
        // The camera is moved by hand below, so the fly-in must be over first, or it could move
        // the camera too.
        WaitFor(level, () => counter.currentValue?.Value == 5 && flyIn.FlownInAt.HasValue, "the fly-in and the counter's roll up to 5");
        var camera = level.Find("Level Rig/Main Camera").Transform;
        // Close in on the counter, as a zoom and a pan would.
        var counterAt = level.Find("Level/CollectorBin/Counter").Transform.Position;
        // Only the position changes: 1.2 above the counter and 4.5 before it along z, with the
        // rotation the level gave the camera.
        camera.Position = counterAt + new Vector3(0, 1.2f, -4.5f);
        level.Step();
        Check("counter.png");

        // Turned half round about the counter, looking at it from behind the level.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The offset from the counter is turned, not the position itself, so the camera circles
        // the counter: (0, 1.2, -4.5) becomes (0, 1.2, 4.5).
        camera.Position = counterAt + Vector3.Transform(camera.Position - counterAt, turn);
        // With the turn on the left it acts about the world's vertical axis after the camera's own
        // rotation, which keeps the downward tilt.
        camera.Rotation = turn * camera.Rotation;
        level.Step();
        Check("counter-behind.png");

        void Check(string picture)
        {
            // The picture is saved before the assertion, so a failing view can still be looked at.
            var image = level.Frame();
            Pictures.Save(image, picture);
            var view = level.Get<Camera>("Level Rig/Main Camera");
            // Projected anew on each call, since the camera has moved between the two.
            var bar = view.WorldToScreenPoint(level.Find("Level/CollectorBin/Counter/Window Top").Transform.Position);
            Assert.True(Shows(image, new Vector2(bar.X, bar.Y), Amber), $"{picture}: the counting row's window is not seen");
        }
    }
}
