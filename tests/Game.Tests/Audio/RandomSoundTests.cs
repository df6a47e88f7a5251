/*
 * Checks the components that pick a random clip when their object starts: one plays it as a
 * one-shot, the other only puts it into the audio source. Sound builds a configured object and
 * adds it to the scene, and the next Host.Step starts it. The tests then look at the recorded
 * one-shots, the sources or the log. GameRandom is seeded wherever a result depends on the draw.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Game.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Audio;

public sealed class RandomSoundTests : GameTest
{
    private static readonly AudioClip[] Clips = [new("a", 0.25f), new("b", 0.25f), new("c", 0.25f)];
    private readonly HeardOneShots heard;

    public RandomSoundTests() => heard = new HeardOneShots();

    public override void Dispose()
    {
        heard.Dispose();
        base.Dispose();
    }

    private T Sound<T>(string name, AudioClip?[] clips) where T : Behaviour, new()
    {
        // Configured before it joins the scene, as the scene loader does.
        var obj = new SceneObject(name);
        // Half volume differs from full, so a test can tell that the source's own volume was used.
        obj.AddComponent<AudioSource>().Volume = 0.5f;
        var sound = obj.AddComponent<T>();
        // The two kinds of component declare their clips separately, so each is set by its type. A
        // third type would pass through here without clips and without an error, and needs a case
        // of its own.
        switch (sound)
        {
            case PlayRandomSoundBase random: random.clips = clips; break;
            case SetRandomClipOnStart setter: setter.clips = clips; break;
        }
        Host.Scene.Add(obj);
        return sound;
    }

    [Fact]
    public void At_start_one_random_clip_plays_once_at_the_sources_volume()
    {
        Sound<PlayRandomSoundOnStart>("Spawned", Clips);
        // Five frames show that the clip is played at the start only and not again in later
        // frames.
        Host.Step(5);
        var (clip, volume) = Assert.Single(heard.All);
        Assert.Contains(clip, Clips);
        Assert.Equal(0.5f, volume);
    }

    [Fact]
    public void The_choice_is_uniform_and_a_seed_repeats_it()
    {
        var first = Chosen(seed: 3);
        Assert.Equal(first, Chosen(seed: 3));
        Assert.NotEqual(first, Chosen(seed: 4));
        // An even choice gives 100 of each. The standard deviation is sqrt(300 * 1/3 * 2/3), about
        // 8, so the bounds lie more than three of them away.
        foreach (var clip in Clips) Assert.InRange(first.Count(c => c == clip.Name), 70, 130); // of 300
    }

    private string[] Chosen(int seed)
    {
        GameRandom.Seed(seed);
        // Objects from an earlier call stay in the scene but have already played, so clearing the
        // list leaves just the new 300.
        heard.Clear();
        for (var i = 0; i < 300; i++) Sound<PlayRandomSoundOnStart>("Spawned", Clips);
        Host.Step();
        return [.. heard.All.Select(s => s.Clip.Name)];
    }

    [Fact]
    public void A_random_clip_at_start_is_set_but_not_played()
    {
        GameRandom.Seed(11);
        // ToArray creates the thirty objects now; a lazy query would create them only when read,
        // after the step that should start them.
        var setters = Enumerable.Range(0, 30).Select(_ => Sound<SetRandomClipOnStart>("Rail", Clips)).ToArray();
        Host.Step();
        var sources = setters.Select(s => s.SceneObject.GetComponent<AudioSource>()!).ToArray();
        Assert.All(sources, s => Assert.Contains(s.Clip, Clips));
        // With the fixed seed all three clips turn up among the thirty draws, which rules out a
        // choice stuck on one.
        Assert.Equal(3, sources.Select(s => s.Clip).Distinct().Count());
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        Assert.Empty(heard.All);
    }

    [Fact]
    public void Missing_clips_and_sources_are_named_with_their_object_and_nothing_plays()
    {
        var keeps = new AudioClip("own", 1f);
        var setter = Sound<SetRandomClipOnStart>("Rail", []);
        // The object is already in the scene but starts only with the next step, so the source has
        // its own clip by then.
        setter.SceneObject.GetComponent<AudioSource>()!.Clip = keeps;
        // The only entry is null, so any choice lands on it.
        Sound<PlayRandomSoundOnStart>("Gap", [null]);
        var bare = Host.Scene.CreateObject("Bare");
        bare.AddComponent<PlayRandomSoundOnStart>().clips = Clips;
        Host.Step(3);

        Assert.Same(keeps, setter.SceneObject.GetComponent<AudioSource>()!.Clip);
        Assert.Contains("Rail: SetRandomClipOnStart has no clips; the audio source keeps its own clip.", Host.Log.Messages);
        Assert.Contains("Gap: PlayRandomSoundOnStart.clips[0] is empty; choosing it plays nothing.", Host.Log.Messages);
        Assert.Contains("Bare: PlayRandomSoundOnStart has no audio source: set audioSource, or put an AudioSource on its object. It stays silent.", Host.Log.Messages);
        Assert.Empty(heard.All);
    }
}
