using Marbleway.Tools.SoundGenerator;
using Marbleway.Tools.SoundGenerator.Analysis;

// Usage: sound-generator <sounds-folder> [<music-folder>]    writes every sound and music file
//        sound-generator --measure <sounds-folder> [<music-folder>]    prints the mix table's figures
// The music folder defaults to "music" beside the sounds folder (content/sounds -> content/music).
bool measure = args.Length > 0 && args[0] == "--measure";
string[] folders = measure ? args[1..] : args;
if (folders.Length is < 1 or > 2 || folders[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: sound-generator [--measure] <sounds-folder> [<music-folder>]");
    return folders.Length == 1 ? 0 : 2;
}

string sounds = folders[0];
string music = folders.Length == 2 ? folders[1] : ContentWriter.DefaultMusicFolder(sounds);
if (measure)
{
    foreach (string line in MixReport.Lines(sounds, music)) Console.WriteLine(line);
    return 0;
}
foreach (string path in ContentWriter.WriteAll(sounds, music))
    Console.WriteLine($"wrote {Path.GetRelativePath(Environment.CurrentDirectory, path)}");
return 0;
