/*
 * Checks TimeSpeedController, which raises Time.Scale to the top of its range and lifts the pitch
 * of recorded sounds while its button is held, then puts both back. The constructor builds one
 * button and a level with an active and an inactive sound, and WaitForCollection runs the game
 * past the delay after which the controller has recorded the sounds. A press before that point
 * moves the time scale alone, so tests about pitch have to wait first. Some tests press through
 * the pointer at (150, 150), others call the handlers directly with a null event. Time.Scale and
 * PausableTime.Instance are static state that the controller and the tests share.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using Marbleway.Game.Tests.UI;

namespace Marbleway.Game.Tests.Core;

public sealed class TimeSpeedControllerTests : PointerGameTest
{
    private readonly TimeSpeedController controller;
    private readonly AudioSource marbleSound;
    private readonly AudioSource hiddenSound;

    /// <summary>A fast-forward button at (100, 100)..(200, 200) and a level whose sounds play at pitch 1.</summary>
    public TimeSpeedControllerTests()
    {
        // The fields and the hidden object's inactive state are set before Host.Step, so the
        // controller's first frame already sees them. The level is found by the name "Level" here,
        // not by a reference.
        var canvas = Widgets.Canvas(Host.Scene);
        controller = Widgets.Box(Host.Scene, canvas, "FastForward Button", 100, 100, 100, 100).AddComponent<TimeSpeedController>();
        controller.timeScaleRange = new FloatRange(1, 4);
        controller.defaultRootName = "Level";
        var level = Host.Scene.CreateObject("Level");
        marbleSound = Host.Scene.CreateObject("Marble", level.Transform).AddComponent<AudioSource>();
        var hidden = Host.Scene.CreateObject("Hidden", level.Transform);
        hiddenSound = hidden.AddComponent<AudioSource>();
        hidden.SetActive(false);
        Host.Step();
    }

    /// <summary>
    /// The extra quarter second carries the clock clearly past the delay, so the result does not
    /// hang on which frame the collection falls in.
    /// </summary>
    private void WaitForCollection() => Host.RunFor(controller.audioSourcesLoadDelay + 0.25f);

    [Fact]
    public void Holding_the_button_runs_the_game_faster_with_higher_sounds_and_the_release_ends_it()
    {
        WaitForCollection();
        Press(150, 150);
        Assert.Equal(4f, Time.Scale);
        Assert.Equal(2.3f, marbleSound.Pitch, 5);

        var clock = PausableTime.Instance.Time;
        // One second of running adds four seconds to the pausable clock, because that clock
        // follows the time scale of 4.
        Host.RunFor(1f);
        Assert.Equal(4f, PausableTime.Instance.Time - clock, 2);

        Release(600, 600); // wherever the pointer lets go
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch, 5);
    }

    [Fact]
    public void A_release_when_the_button_is_not_held_changes_nothing()
    {
        // A scale of 2 and a pitch of 0.8 both differ from the normal 1, so a release that wrote
        // back normal values without a press would show.
        WaitForCollection();
        Time.Scale = 2f;
        marbleSound.Pitch = 0.8f;
        controller.OnPointerUp(null);
        Assert.Equal(2f, Time.Scale);
        Assert.Equal(0.8f, marbleSound.Pitch);
    }

    [Fact]
    public void Before_the_sounds_are_collected_only_the_time_scale_changes()
    {
        // Without WaitForCollection just the constructor's one step has run, so no pitch is
        // recorded yet and the sound stays at 1 through press and release.
        Press(150, 150);
        Assert.Equal(4f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch);
        Release(150, 150);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch);
    }

    [Fact]
    public void A_pitch_changed_after_collection_gives_way_to_the_recorded_one()
    {
        WaitForCollection();
        // The press still gives 2.3, the value reached from the recorded pitch of 1, so the later
        // 1.5 is not used. The release likewise writes back 1 and ignores the 0.5 set while the
        // button was held.
        marbleSound.Pitch = 1.5f;
        Press(150, 150);
        Assert.Equal(2.3f, marbleSound.Pitch, 5);
        marbleSound.Pitch = 0.5f;
        Release(150, 150);
        Assert.Equal(1f, marbleSound.Pitch, 5);
    }

    [Fact]
    public void Sounds_on_inactive_objects_and_sounds_made_later_keep_their_pitch()
    {
        WaitForCollection();
        // The object becomes active after the sounds were collected, which is too late for its
        // sound to be recorded, so the press passes it by. The spawned sound sits under the same
        // parent and is left out for the same reason.
        hiddenSound.SceneObject.SetActive(true);
        var later = Host.Scene.CreateObject("Spawned", marbleSound.Transform.Parent).AddComponent<AudioSource>();
        Press(150, 150);
        Assert.Equal(1f, hiddenSound.Pitch);
        Assert.Equal(1f, later.Pitch);
    }

    [Fact]
    public void A_second_press_is_ignored_and_the_first_release_ends_it()
    {
        WaitForCollection();
        // Two presses with one release tell a pressed flag from a counter: a counter would still
        // stand at 1 after the release and leave the scale at 4.
        controller.OnPointerDown(null);
        controller.OnPointerDown(null);
        Assert.Equal(2.3f, marbleSound.Pitch, 5);
        controller.OnPointerUp(null);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch, 5);
    }

    [Fact]
    public void Hiding_the_button_while_it_is_held_ends_the_fast_forward()
    {
        WaitForCollection();
        Press(150, 150);
        // No release arrives here; deactivating the object has to restore scale and pitch itself,
        // or the game would stay fast with no button left to let go.
        controller.SceneObject.SetActive(false);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch, 5);
        Assert.False(controller.IsPressed);
    }

    [Fact]
    public void By_default_it_runs_fifteen_times_as_fast_and_the_release_returns_to_normal_speed()
    {
        Host.Loop.MaximumStepsPerFrame = 100; // 15x on these coarse frames asks for more steps than a frame runs
        var defaults = Host.Scene.CreateObject("Default Button").AddComponent<TimeSpeedController>();
        defaults.rootWithAudio = marbleSound.Transform.Parent!.SceneObject;
        // The controller's five-second delay runs from about here. 4.75 seconds fall short of it,
        // and the further 0.5 brings the total to 5.25, past it.
        Host.Step();
        Host.RunFor(4.75f);
        defaults.OnPointerDown(null);
        Assert.Equal(1f, marbleSound.Pitch); // five seconds are not over: nothing recorded yet
        defaults.OnPointerUp(null);
        Host.RunFor(0.5f);

        defaults.OnPointerDown(null);
        Assert.Equal(15f, Time.Scale);
        // The pitch is 2.3 at fifteen times the speed just as it is at four times, so it does not
        // grow with the time scale.
        Assert.Equal(2.3f, marbleSound.Pitch, 5);
        var clock = PausableTime.Instance.Time;
        Host.RunFor(1f);
        Assert.Equal(15f, PausableTime.Instance.Time - clock, 2);

        defaults.OnPointerUp(null);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1f, marbleSound.Pitch, 5);
        // The clock is read again after the release, so this second is measured at normal speed
        // alone and must add 1, not 15.
        clock = PausableTime.Instance.Time;
        Host.RunFor(1f);
        Assert.Equal(1f, PausableTime.Instance.Time - clock, 2);
    }

    [Fact]
    public void Without_a_root_it_warns_once_and_still_changes_the_time_scale()
    {
        // Neither rootWithAudio nor defaultRootName is set, so there are no sounds to find; the
        // time scale has to work without them.
        var lone = Host.Scene.CreateObject("Lone").AddComponent<TimeSpeedController>();
        Host.Step();
        lone.OnPointerDown(null);
        Assert.Equal(15f, Time.Scale);
        lone.OnPointerUp(null);
        Assert.Equal(1f, Time.Scale);
        Assert.Contains(Host.Log.Messages, m => m.StartsWith("Lone: TimeSpeedController has neither rootWithAudio nor defaultRootName"));
    }
}
