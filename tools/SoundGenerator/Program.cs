using Marbleway.Tools.SoundGenerator;

// Usage: sound-generator <sounds-folder> [<music-folder>]
// The music folder defaults to "music" beside the sounds folder (content/sounds -> content/music).
if (args.Length is < 1 or > 2 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: sound-generator <sounds-folder> [<music-folder>]");
    return args.Length == 1 ? 0 : 2;
}

string sounds = args[0];
string music = args.Length == 2 ? args[1] : ContentWriter.DefaultMusicFolder(sounds);
foreach (string path in ContentWriter.WriteAll(sounds, music))
    Console.WriteLine($"wrote {Path.GetRelativePath(Environment.CurrentDirectory, path)}");
return 0;
