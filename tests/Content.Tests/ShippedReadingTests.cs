using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Xunit.Abstractions;

namespace Marbleway.Content.Tests;

/// <summary>
/// Every shipped content file reads as it did when its fingerprint was recorded (ShippedReadings.txt):
/// a file whose bytes are the same must give the same objects, fields, states, clips and arrays, or
/// the same problems. A file changed or added since is listed and not compared; record the
/// fingerprints again with MARBLEWAY_RECORD_READINGS=1 once its reading is known to be right.
/// MARBLEWAY_WRITE_READINGS=folder writes the readings in full, to compare two versions of the code.
/// </summary>
public sealed class ShippedReadingTests(ITestOutputHelper output) : IDisposable
{
    private const string RecordVariable = "MARBLEWAY_RECORD_READINGS";
    private const string WriteVariable = "MARBLEWAY_WRITE_READINGS";
    private const string FingerprintFile = "ShippedReadings.txt";

    private readonly HeadlessHost host = new(sceneName: "Empty");

    public void Dispose()
    {
        host.Dispose();
        LayerNames.Reset();
    }

    [Fact]
    public void Every_shipped_file_reads_as_it_did_when_recorded()
    {
        ContentFolder.UseDefault();
        GameContent.Prepare();
        var root = ContentFolder.Path;
        var library = new ContentLibrary(root);
        var fingerprints = ReadFingerprints();
        var current = new List<string>();
        var changed = new List<string>();
        var unknown = new List<string>();
        var writeTo = Environment.GetEnvironmentVariable(WriteVariable);

        foreach (var file in ShippedReadings.Files(root))
        {
            var reading = ShippedReadings.Read(library, file);
            var sources = ShippedReadings.SourceHash(root, file);
            var line = $"{file} {sources} {ShippedReadings.Hash(reading)}";
            current.Add(line);
            if (writeTo is { Length: > 0 })
            {
                var path = Path.Combine(writeTo, file + ".txt");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, reading);
            }
            if (!fingerprints.TryGetValue(file, out var recorded) || recorded.Sources != sources) unknown.Add(file);
            else if (recorded.Line != line) changed.Add($"{file}:{Environment.NewLine}{reading}");
        }

        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            File.WriteAllLines(FingerprintPath(), ["# file, fingerprint of the bytes it reads, fingerprint of what it reads as", .. current]);
            return;
        }
        foreach (var file in unknown) output.WriteLine($"not compared, changed or added since the fingerprints were recorded: {file}");
        Assert.True(changed.Count == 0, $"{changed.Count} shipped files read differently from before:{Environment.NewLine}{string.Join(Environment.NewLine, changed)}");
    }

    private static Dictionary<string, (string Sources, string Line)> ReadFingerprints()
    {
        var fingerprints = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var path = FingerprintPath();
        if (!File.Exists(path)) return fingerprints;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var parts = line.Split(' ');
            fingerprints[parts[0]] = (parts[1], line);
        }
        return fingerprints;
    }

    private static string FingerprintPath()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "tests", "Content.Tests", FingerprintFile);
    }
}
