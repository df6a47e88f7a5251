using System.Numerics;
using Marbleway.Desktop.Rendering;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;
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
        // The tests' own record of log lines grows with every load; the game's log does not.
        Log.RemoveSink(window.LogLines);
        (long Heap, int Renderer, int Interface) first, last;
        try
        {
            // Drawn small: what is held does not depend on the size, and the many frames stay cheap.
            using var level = new LevelScreen(window, "Level0001", width: 640, height: 360);
            for (var i = 0; i < WarmUp; i++) Restart(level);
            first = Measure();

            for (var i = 0; i < Restarts; i++) Restart(level);
            last = Measure();
        }
        finally
        {
            Log.AddSink(window.LogLines);
        }

        output.WriteLine($"heap {first.Heap / 1024} KB -> {last.Heap / 1024} KB; renderer {first.Renderer} -> {last.Renderer}; interface {first.Interface} -> {last.Interface}");
        Assert.Equal(first.Renderer, last.Renderer);
        Assert.Equal(first.Interface, last.Interface);
        // Forced collections leave some slack (the runtime's own caches); a scene's worth is far more.
        Assert.True(last.Heap - first.Heap < 256 * 1024, $"the managed heap grew from {first.Heap} to {last.Heap} bytes");
    }

    [Fact]
    public void What_marbles_gone_from_a_running_scene_drew_with_is_let_go_while_the_scene_runs_on()
    {
        var scene = window.NewScene();
        // A plain background keeps the many frames below cheap.
        Snap.AddCamera(scene, Vector3.Zero).ClearFlags = Engine.Rendering.CameraClearFlags.SolidColor;
        Steps(3);
        var empty = window.Host.Renderer.HeldResources;
        // Each marble has a material of its own, as coloured marbles do.
        var marbles = Enumerable.Range(0, 12).Select(i => Snap.AddSphere(scene, new Vector3(i - 6, 0, 8), new Color(i / 12f, 0.5f, 0.5f))).ToList();
        Steps(3);
        Assert.True(window.Host.Renderer.HeldResources > empty + 10, $"{window.Host.Renderer.HeldResources} held while 12 marbles are drawn");

        foreach (var marble in marbles) marble.SceneObject.Destroy();
        // Let go at the latest two idle spans on: one to see them unused, one to be sure.
        Steps(2 * UnusedRelease.IdleFrames + 1);

        Assert.Equal(empty, window.Host.Renderer.HeldResources);
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) window.Host.Step(1f / 60f);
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
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return (GC.GetTotalMemory(forceFullCollection: true), window.Host.Renderer.HeldResources, window.Host.Ui.HeldResources);
    }
}
