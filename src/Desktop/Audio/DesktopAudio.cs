using Marbleway.Desktop.Platform;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>Opens the audio device, or says once that there is none and lets the game run silent; <see cref="Output"/> is what the game plays to.</summary>
public sealed class DesktopAudio : IDisposable
{
    private static bool warned;
    private readonly RaylibAudioBackend? device;

    private DesktopAudio(RaylibAudioBackend? device, bool wanted)
    {
        this.device = device;
        Output = device is null ? new SilentAudioBackend { NoDevice = wanted } : device;
    }

    public bool HasDevice => device is not null;

    /// <summary>The device, or silence without one.</summary>
    public IAudioBackend Output { get; }

    public static DesktopAudio Start(bool useDevice = true)
    {
        RaylibLogRoute.Install();
        Engine.Audio.Audio.ClipLoader = AudioClipFiles.Load;
        if (useDevice)
        {
            using (AlsaMessages.Silenced())
            {
                Raylib.InitAudioDevice();
            }
            if (Raylib.IsAudioDeviceReady())
            {
                return new DesktopAudio(new RaylibAudioBackend(), wanted: true);
            }
        }
        if (!warned)
        {
            warned = true;
            Log.Warning(useDevice ? "No audio device could be opened: the game runs without sound." : "Sound is off: the game runs without sound.");
        }
        return new DesktopAudio(null, useDevice);
    }

    public void Dispose()
    {
        if (device is null) return;
        device.Dispose();
        Raylib.CloseAudioDevice();
    }
}
