using System.Runtime.CompilerServices;
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;

namespace Marbleway.Content.Tests;

/// <summary>A game that has ended is let go: a process that plays game after game (random-play, these tests) keeps none of those before.</summary>
public sealed class EndedGameTests
{
    [Fact]
    public void A_level_played_and_ended_is_collected_once_the_next_game_runs()
    {
        ContentFolder.UseDefault();
        GameContent.Prepare();
        var ended = PlayAndEnd(6);
        using var next = new HeadlessHost(sceneName: "Empty");
        next.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ended.IsAlive, "something of the process still holds the game before, and with it its scene and physics");
    }

    // Apart, so no reference to the game is left on the test's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndEnd(int level)
    {
        using var host = new HeadlessHost(sceneName: "Empty");
        SceneLoader.LoadFileNow(SimulateCommand.LevelFile(level)!);
        host.Step(120);
        return new WeakReference(host.Loop);
    }
}
