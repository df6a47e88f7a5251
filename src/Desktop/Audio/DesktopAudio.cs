using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>Opens the audio device, or says once that there is none and lets the game run silent.</summary>
public sealed class DesktopAudio : IDisposable
{
    private static bool warned;
    private readonly RaylibAudioBackend? device;

    private DesktopAudio(RaylibAudioBackend? device) => this.device = device;

    public bool HasDevice => device is not null;

    public static DesktopAudio Start(bool useDevice = true)
    {
        Engine.Audio.Audio.ClipLoader = AudioClipFiles.Load;
        if (useDevice)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                var backend = new RaylibAudioBackend();
                Engine.Audio.Audio.Backend = backend;
                return new DesktopAudio(backend);
            }
        }
        if (!warned)
        {
            warned = true;
            Log.Warning(useDevice ? "No audio device could be opened: the game runs without sound." : "Sound is off: the game runs without sound.");
        }
        Engine.Audio.Audio.Backend = new SilentAudioBackend();
        return new DesktopAudio(null);
    }

    public void Dispose()
    {
        if (device is null) return;
        device.Dispose();
        Engine.Audio.Audio.Backend = new SilentAudioBackend();
        Raylib.CloseAudioDevice();
    }
}
