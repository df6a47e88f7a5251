/*
 * Plays levels through the test host with a simulated mouse or pad, and checks both that carrying
 * wins and that waiting does not. Open must come first, since the other helpers work on the camera
 * and objects of the loaded scene. Carry takes one marble across with the mouse; the pad test does
 * the same with SteerPadTo. Won reads the outcome from the panel's animation. The rows of Levels
 * feed both the winning and the waiting test.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;
using Marbleway.Game.Levels;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>
/// The levels that need a hand: won by carrying marbles, scripted as the shortest solution found; never
/// won by watching. The tutorial is shipped; the others are earlier levels kept as the tests' own scenes.
/// </summary>
public sealed class DragLevelTests : ShippedContentTest
{
    private const string Panel = "Level Rig/Level Complete Panel";

    /// <summary>Each level, its drag source bin and drop zone, and how many marbles it takes.</summary>
    public static TheoryData<string, string, string, int> Levels => new()
    {
        { "Level0000", "Level/Shelf Bin", "Level/Funnel Zone", 3 },
        { "MindTheGap8", "Level/Gap Bin", "Level/Far Zone", 4 },
        { "HighShelf9", "Level/Table Bin", "Level/Shelf Zone", 3 },
    };

    /// <summary>
    /// Tries the shipped scene list first and falls back to the tests' fixture scenes when Find
    /// returns null, so Levels can mix both kinds.
    /// </summary>
    private void Open(string name)
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(name)?.FullPath ?? FixtureScenes.File(name));
        host.RunFor(1.5f); // past the fly-in: until then the camera's near plane lies beyond the level
    }

    /// <summary>
    /// The result holds only for the camera's present place, so it has to be worked out anew after
    /// the camera or the object has moved.
    /// </summary>
    private Vector2 OnScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private bool Won() => Find(Panel).GetComponent<Animator>()!.IsInState("Shown");

    /// <summary>The shipped levels that are won only by carrying marbles.</summary>
    public static readonly IReadOnlySet<string> NeedAHand = new HashSet<string>(Levels.Select(static row => (string)row[0]));

    /// <summary>
    /// Waits up to 20 s until the bin holds a marble and half a second more, then drags from the
    /// grip to the zone. It does not wait for the marble to arrive, so a caller must run the host
    /// on before checking the effect.
    /// </summary>
    private void Carry(string bin, string zone)
    {
        var source = Find(bin + "/Bin").GetComponent<ContainerController>()!;
        Assert.True(host.RunUntil(() => source.content.Count > 0, 20), $"no marble reached {bin}");
        host.RunFor(0.5f);
        host.DragMouse(OnScreen(Find(bin + "/Grip").Transform.Position), OnScreen(Find(zone).Transform.Position), steps: 10);
    }

    [Fact]
    public void The_tutorial_prompts_dragging_then_panning_and_advances_once_for_each()
    {
        Open("Level0000");
        var prompts = Find("Tutorial").GetComponent<Animator>()!;
        Assert.Equal("Drag", prompts.GetCurrentStateName());
        Assert.True(Find("Tutorial/Drag Prompt").ActiveSelf);
        var camera = Find("Level Rig/Main Camera").Transform;
        camera.Position -= new Vector3(0, 1, 0); // panning before the drag counts for nothing
        host.RunFor(0.5f);
        Assert.Equal("Drag", prompts.GetCurrentStateName());
        // The ignored pan was 1 unit, more than the 0.7 that counts later, so the order and not
        // the distance held the prompts back.
        camera.Position += new Vector3(0, 1, 0);

        Carry("Level/Shelf Bin", "Level/Funnel Zone");
        Assert.True(host.RunUntil(() => prompts.IsInState("Pan"), 3), "the first marble in the funnel did not advance the prompts");
        Assert.True(Find("Tutorial/Pan Prompt").ActiveSelf);
        Assert.False(Find("Tutorial/Drag Prompt").ActiveSelf);
        // A second carried marble must not advance the prompts again.
        Carry("Level/Shelf Bin", "Level/Funnel Zone");
        host.RunFor(2);
        Assert.Equal("Pan", prompts.GetCurrentStateName());

        camera.Position -= new Vector3(0, 0.7f, 0); // as a pan down moves it
        host.Step(2);
        Assert.Equal("Done", prompts.GetCurrentStateName());
        Assert.True(Find("Tutorial/Done Prompt").ActiveSelf);
        Assert.Single(Find("Level/Funnel Mouth").GetComponents<TutorialDraggedTrigger>());
        Assert.Single(Find("Level Rig/Main Camera").GetComponents<TutorialPannedTrigger>());
        Assert.DoesNotContain(host.Log.Entries, static e => e.Level is Engine.Logging.LogLevel.Warning or Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Carrying_each_marble_from_the_bin_to_the_zone_wins_the_level(string level, string bin, string zone, int marbles)
    {
        Open(level);
        for (var carried = 0; carried < marbles; carried++)
        {
            Carry(bin, zone);
            // Each carry must start exactly one drag, so a missed grip is caught here and not only
            // in the wait for the win.
            Assert.Equal(carried + 1, host.Log.Count("Drag started."));
        }
        Assert.True(host.RunUntil(Won, 20), $"{level} was not won; the log: {string.Join(" | ", host.Log.Messages.TakeLast(12))}");
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>Pushes the pad's left stick, frame by frame, until the pointer is on <paramref name="target"/>.</summary>
    private void SteerPadTo(Vector2 target)
    {
        // Pixels covered in one frame at full stick, at 0.9 screen heights per second. With a
        // height of 720 and 1/60 s that is 10.8; 5.4 pixels left then give a half-pushed stick,
        // and longer ways are cut to length 1.
        var perFrame = 0.9f * Screen.Height * host.FrameDelta;
        for (var frame = 0; frame < 600; frame++)
        {
            var at = new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y);
            var left = target - at;
            // Being within a pixel is not enough while the pad does not yet lead the pointer.
            if (left.Length() < 1f && PlayerInput.PadPointing) break;
            var stick = left / perFrame;
            host.Input.PadLeftStick = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
            host.Step();
        }
        host.Input.PadLeftStick = Vector2.Zero;
        host.Step();
        Assert.True(Vector2.Distance(target, new Vector2(PlayerInput.MousePosition.X, PlayerInput.MousePosition.Y)) < 2f, $"the pad's pointer stopped at {PlayerInput.MousePosition}, not at {target}");
    }

    [Fact]
    public void The_pad_carries_the_marbles_with_its_pointer_and_A_held_and_wins_the_level()
    {
        var (level, bin, zone, marbles) = ("MindTheGap8", "Level/Gap Bin", "Level/Far Zone", 4);
        Open(level);
        host.Input.PadConnected = true;
        var source = Find(bin + "/Bin").GetComponent<ContainerController>()!;
        for (var carried = 0; carried < marbles; carried++)
        {
            Assert.True(host.RunUntil(() => source.content.Count > 0, 20), $"no marble reached {bin}");
            host.RunFor(0.5f);
            SteerPadTo(OnScreen(Find(bin + "/Grip").Transform.Position));
            // A stays held while the pointer moves. Press and release each get a frame of their
            // own, so they are seen over the grip and over the zone.
            host.Input.PressPad(PadButton.A);
            host.Step();
            SteerPadTo(OnScreen(Find(zone).Transform.Position));
            host.Input.ReleasePad(PadButton.A);
            host.Step();
            Assert.Equal(carried + 1, host.Log.Count("Drag started."));
        }
        Assert.True(host.RunUntil(Won, 20), $"{level} was not won with the pad; the log: {string.Join(" | ", host.Log.Messages.TakeLast(12))}");
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_a_hand_the_level_is_not_won_in_three_minutes(string level, string bin, string zone, int marbles)
    {
        _ = (zone, marbles);
        Open(level);
        // Coarser frames make the three minutes 3600 steps; at 1/60 s they would be 10800.
        host.FrameDelta = 1f / 20f;
        Assert.False(host.RunUntil(Won, 180), $"{level} was won without a drag");
        // The marbles did reach the bin and wait there, so the win is missing for want of a hand,
        // not of marbles.
        Assert.Equal(marbles, Find(bin + "/Bin").GetComponent<ContainerController>()!.content.Count);
    }
}
