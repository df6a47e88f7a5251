using System.Diagnostics;
using System.Text;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Tests;

public sealed class GuardedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marbleway-guarded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Refused => new()
    {
        { "device", "it is a device, not an ordinary file" },
        { "pipe", "it is a pipe (FIFO), not an ordinary file" },
        { "huge", $"it holds {GuardedFile.MaxBytes + 1} bytes, more than the 64 MB a file may have" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_would_never_end_or_fill_memory_is_refused_before_it_is_read(string kind, string message)
    {
        // The device path and `mkfifo` are needed here, so on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(folder, kind);
        switch (kind)
        {
            case "device":
                // Reading this device yields zero bytes without end, so its kind has to be checked
                // rather than its length.
                path = "/dev/zero";
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "huge":
                // Sparse: no disk is spent, but the length is past the limit.
                using (var stream = File.Create(path)) stream.SetLength(GuardedFile.MaxBytes + 1);
                break;
        }

        // A pipe with no writer would block a plain read for ever; a refusal returns at once.
        var failure = Assert.Throws<IOException>(() => GuardedFile.ReadAllBytes(path));

        Assert.Equal(message, failure.Message);
    }

    [Fact]
    public void An_ordinary_file_is_read_whole_and_its_text_loses_a_byte_order_mark()
    {
        var path = Path.Combine(folder, "save.json");
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. "{\"größe\": 1}"u8]);

        // Reading bytes keeps the three-byte mark; only reading text drops it. The letters ö and ß
        // take two bytes each in UTF-8, so a wrong decoding would show.
        Assert.Equal(File.ReadAllBytes(path), GuardedFile.ReadAllBytes(path));
        Assert.Equal("{\"größe\": 1}", GuardedFile.ReadAllText(path));
    }

    [Fact]
    public void Reading_a_small_save_makes_little_more_garbage_than_its_own_bytes()
    {
        // A level's end reads its saves back: a read buffer of 80 KB per file was most of what that frame made.
        var path = Path.Combine(folder, "save.json");
        File.WriteAllText(path, "{\"completedLevels\": 3}");
        GuardedFile.ReadAllBytes(path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = GuardedFile.ReadAllBytes(path);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(22, bytes.Length);
        Assert.True(made < 4096, $"reading 22 bytes made {made} bytes");
    }
}
