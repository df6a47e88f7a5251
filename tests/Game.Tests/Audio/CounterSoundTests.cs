/*
 * Checks the sounds that follow a counter's value: one for changes in a chosen direction and one
 * for reaching a particular value. Some tests send the value message to a speaker by hand, and one
 * lets a real counter run down and drive two speakers. What was played is read from HeardOneShots,
 * whose count before and after a step tells which value caused a sound.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Game.Audio;
using Marbleway.Game.Marbles;
using static Marbleway.Game.Audio.PlayRandomSoundOnValueChanged;

namespace Marbleway.Game.Tests.Audio;

public sealed class CounterSoundTests : GameTest
{
    private static readonly AudioClip Tick = new("tick", 0.09f);
    private readonly HeardOneShots heard;

    /// <summary>
    /// Created here and not in a field initializer, because initializers run before the base
    /// constructor and HeardOneShots needs the output that the host installs.
    /// </summary>
    public CounterSoundTests() => heard = new HeardOneShots();

    public override void Dispose()
    {
        // Unsubscribes from the output before the base class cleans up.
        heard.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds an object with an audio source and a sound component that has just one clip, so the
    /// random choice cannot vary. A parent places the speaker below a counter's object, where it
    /// hears that counter.
    /// </summary>
    private static T Speaker<T>(Scene scene, Transform? parent = null) where T : PlayRandomSoundBase, new()
    {
        var obj = scene.CreateObject("Speaker", parent);
        obj.AddComponent<AudioSource>();
        var sound = obj.AddComponent<T>();
        sound.clips = [Tick];
        return sound;
    }

    [Theory]
    [InlineData(ChangeDirection.Down, new[] { 2, 4 })]
    [InlineData(ChangeDirection.Up, new[] { 3, 5 })]
    [InlineData(ChangeDirection.Both, new[] { 3, 2, 2, 5, 4 })]
    public void A_change_sounds_in_its_direction_and_the_first_value_is_compared_with_zero(ChangeDirection direction, int[] sounding)
    {
        var tick = Speaker<PlayRandomSoundOnValueChanged>(Host.Scene);
        tick.direction = direction;
        tick.volume = 0.7f;
        Host.Step();
        var played = new List<int>();
        // Compared with the value before, starting from 0, these go up, down, nowhere, up and
        // down. The repeated 2 sounds only with Both.
        foreach (var value in new[] { 3, 2, 2, 5, 4 })
        {
            var before = heard.Count;
            tick.SceneObject.SendMessage(CounterMessages.ValueChanged, value);
            // The message is handled before SendMessage returns, so a higher count belongs to this
            // value without stepping a frame.
            if (heard.Count > before) played.Add(value);
        }
        Assert.Equal(sounding, played);
        Assert.All(heard.Volumes, v => Assert.Equal(0.7f, v));
    }

    [Fact]
    public void A_change_is_silent_until_the_scene_sets_a_volume()
    {
        var tick = Speaker<PlayRandomSoundOnValueChanged>(Host.Scene);
        Host.Step();
        tick.SceneObject.SendMessage(CounterMessages.ValueChanged, 1);
        // The one-shot is still started, at volume 0, so it appears in the list though nobody
        // could hear it.
        Assert.Equal([0f], heard.Volumes);
    }

    [Fact]
    public void A_countdown_counter_sounds_its_ticks_on_every_step_and_its_trigger_value_only_at_zero()
    {
        var counterObject = Host.Scene.CreateObject("Counter");
        var counter = counterObject.AddComponent<CounterController>();
        counter.destinationValue = 3;
        counter.unitDurationDown = 0.25f;
        var tick = Speaker<PlayRandomSoundOnValueChanged>(Host.Scene, counterObject.Transform);
        tick.direction = ChangeDirection.Down;
        tick.volume = 0.3f;
        var done = Speaker<PlayRandomSoundOnValue>(Host.Scene, counterObject.Transform);
        done.clips = [new AudioClip("done", 1f)];
        Host.Step();

        // The counter stands at 3 and now steps through 2 and 1 to 0, a quarter of a second for
        // each unit.
        counter.SetValue(0);
        var heardAt = new List<(int Value, string Clip)>();
        for (var i = 0; i < 40; i++)
        {
            var before = heard.Count;
            Host.Step();
            // One frame can add several sounds, as at 0, where the tick and the final sound come
            // together; each is noted with the value the counter has after that frame.
            for (var h = before; h < heard.Count; h++) heardAt.Add((counter.currentValue.Value, heard.All[h].Clip.Name));
        }
        // The tick for the first step down (3 to 2) is compared with 0, so it stays silent.
        Assert.Equal([(1, "tick"), (0, "tick"), (0, "done")], heardAt);
    }
}
