/*
 * Tests playback and loading of sound files in the shared window, on machines with or without an
 * audio device. The playback test writes a silent WAV file with the Wav helper, plays it and steps
 * the host past its end. The loading test gives the loader files it has to refuse and reads the
 * error messages.
 */
using System.Text;
using Marbleway.Desktop.Audio;
using Marbleway.Engine.Audio;

namespace Marbleway.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AudioTests(WindowFixture window)
{
    [Fact]
    public void A_source_plays_for_its_clips_length_then_stops_with_or_without_a_device()
    {
        var scene = window.NewScene();
        var path = Path.Combine(window.DataPath, "beep.wav");
        File.WriteAllBytes(path, Wav(seconds: 0.25f, sampleRate: 22050));
        var clip = AudioClip.Load(path);
        var source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();
        // A tenth of a second is inside the clip's quarter second. The twenty steps after it add a
        // full second, well past the end.
        window.Host.Step(0.1f);
        var playingEarly = source.IsPlaying;
        for (var i = 0; i < 20; i++) window.Host.Step(0.05f);

        // The tolerance is needed: 0.25 x 22050 is cut to 5512 frames, slightly less than a
        // quarter second.
        Assert.Equal(0.25f, clip.Length, 0.001f);
        Assert.True(playingEarly);
        Assert.False(source.IsPlaying);
        if (!window.Host.Sound.HasDevice)
        {
            Assert.IsType<SilentAudioBackend>(Engine.Audio.Audio.Backend);
            Assert.Equal(1, window.LogLines.Count("No audio device could be opened: the game runs without sound."));
        }
    }

    [Theory]
    [InlineData("broken.wav", "not a readable WAV file")]
    [InlineData("missing.ogg", "does not exist")]
    [InlineData("tune.mp3", "only .wav and .ogg files can be played")]
    public void A_sound_file_that_cannot_be_read_is_an_error_that_names_it(string name, string reason)
    {
        var path = Path.Combine(window.DataPath, name);
        // Only missing.ogg is left unwritten. The mp3 has to exist, so that it is refused for its
        // extension and not for being absent.
        if (name == "broken.wav") File.WriteAllText(path, "not a wave");
        if (name == "tune.mp3") File.WriteAllText(path, "ID3");

        var error = Assert.ThrowsAny<Exception>(() => AudioClipFiles.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>A mono 16-bit WAV file of silence.</summary>
    private static byte[] Wav(float seconds, int sampleRate)
    {
        var frames = (int)(seconds * sampleRate);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // The size leaves out the first 8 bytes: 5512 frames give 11024 bytes of data, 11060 here
        // and a file of 11068.
        writer.Write(36 + frames * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        // The casts matter: these header fields are two bytes wide, and an int would write four.
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
        writer.Flush();
        return stream.ToArray();
    }
}
