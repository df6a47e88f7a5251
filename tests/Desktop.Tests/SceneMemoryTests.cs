using Marbleway.Engine.Input;
using Xunit.Abstractions;

namespace Marbleway.Desktop.Tests;

/// <summary>What the window keeps when a level is played again and again.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneMemoryTests(WindowFixture window, ITestOutputHelper output)
{
    private const int WarmUp = 3;
    private const int Restarts = 50;

    [Fact]
    public void Restarting_a_level_fifty_times_keeps_the_heap_and_the_drawing_resources_where_they_were()
    {
        using var level = new LevelScreen(window, "Level0001");
        for (var i = 0; i < WarmUp; i++) Restart(level);
        var first = Measure();

        for (var i = 0; i < Restarts; i++) Restart(level);
        var last = Measure();

        output.WriteLine($"heap {first.Heap / 1024} KB -> {last.Heap / 1024} KB; renderer {first.Renderer} -> {last.Renderer}; interface {first.Interface} -> {last.Interface}");
        Assert.Equal(first.Renderer, last.Renderer);
        Assert.Equal(first.Interface, last.Interface);
        // Forced collections leave some slack (the runtime's own caches); a scene's worth is far more.
        Assert.True(last.Heap - first.Heap < 256 * 1024, $"the managed heap grew from {first.Heap} to {last.Heap} bytes");
    }

    private void Restart(LevelScreen level)
    {
        var before = level.Scene;
        level.Tap(KeyCode.R);
        for (var i = 0; i < 300 && ReferenceEquals(before, level.Scene); i++) level.Step();
        Assert.NotSame(before, level.Scene);
        // Into the level's fly-in, past the frame after which what only the old scene drew is let go.
        level.Step(30);
    }

    private (long Heap, int Renderer, int Interface) Measure()
    {
        // The test's own record of log lines grows with every load; the game's does not.
        window.LogLines.Clear();
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return (GC.GetTotalMemory(forceFullCollection: true), window.Host.Renderer.HeldResources, window.Host.Ui.HeldResources);
    }
}
