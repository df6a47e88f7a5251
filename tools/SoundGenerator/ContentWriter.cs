namespace Marbleway.Tools.SoundGenerator;

/// <summary>Renders the catalog and writes effects and music into their folders.</summary>
public static class ContentWriter
{
    /// <returns>The paths written, in catalog order.</returns>
    public static IReadOnlyList<string> WriteAll(string soundsFolder, string musicFolder)
    {
        Directory.CreateDirectory(soundsFolder);
        Directory.CreateDirectory(musicFolder);
        var written = new List<string>();
        foreach (var sound in SoundCatalog.All)
        {
            string path = Path.Combine(sound.IsMusic ? musicFolder : soundsFolder, sound.FileName);
            WavWriter.Write(path, sound.Render());
            written.Add(path);
        }
        return written;
    }

    /// <summary>Music lives beside the sounds folder, in content/music.</summary>
    public static string DefaultMusicFolder(string soundsFolder) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(soundsFolder).TrimEnd(Path.DirectorySeparatorChar))!, "music");
}
