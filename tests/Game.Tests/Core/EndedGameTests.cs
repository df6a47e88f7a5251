/*
 * Ends headless games in three ways, then starts a fourth and checks that nothing of the earlier
 * ones remains. Play builds one game per Ending, and its probes write their teardown into a shared
 * list while weak references track the loop and objects. The list shows that teardown ran and in
 * what order, the static registries must be empty, and a garbage collection shows whether anything
 * still holds the old games.
 */
using System.Runtime.CompilerServices;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Core;

/// <summary>Games that ended, each its own way, and what the next one still finds of them.</summary>
public sealed class EndedGameTests
{
    /// <summary>
    /// Writes its object's name with each teardown callback. Heard must be set before the object is
    /// disabled or destroyed.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public List<string>? Heard;

        protected override void OnDisabled() => Heard!.Add($"{SceneObject.Name} disabled");

        protected override void OnDestroyed() => Heard!.Add($"{SceneObject.Name} destroyed");
    }

    private enum Ending
    {
        Disposed,
        Ended,
        /// <summary>
        /// Play does nothing to end this one, so its two entries in the list come from the fourth
        /// game taking over.
        /// </summary>
        LeftForTheNext,
    }

    [Fact]
    public void Three_ended_games_leave_nothing_of_theirs_in_the_fourth()
    {
        var heard = new List<string>();
        var left = new List<WeakReference>();
        foreach (var ending in Enum.GetValues<Ending>()) Play(ending, heard, left);

        // The third game is still running, reached only as the current one, until the fourth starts.
        using var fourth = new HeadlessHost();
        fourth.Step();

        Assert.Equal(
            ["Disposed disabled", "Disposed destroyed", "Ended disabled", "Ended destroyed", "LeftForTheNext disabled", "LeftForTheNext destroyed"],
            heard);
        Assert.Null(ExclusivePanel.Top);
        Assert.False(ExclusivePanel.AnyOpenBesides(null));
        Assert.Equal(0, Canvas.All.Count);
        // The second collection frees what was only kept until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(left, reference => Assert.False(reference.IsAlive, $"{reference.Target} outlived its game"));
    }

    [Fact]
    public void With_no_game_running_reading_the_game_says_so()
    {
        // Starting and disposing a game first makes sure that one left running elsewhere is not
        // still the current one.
        new HeadlessHost().Dispose();

        Assert.Null(GameLoop.CurrentIfAny);
        var error = Assert.Throws<InvalidOperationException>(() => GameLoop.Current);
        Assert.Contains("No game is running", error.Message);
    }

    // Not inlined, so that nothing of the game stays on the test's own stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Play(Ending ending, List<string> heard, List<WeakReference> left)
    {
        var host = new HeadlessHost();
        var panel = host.Scene.CreateObject("Panel");
        panel.AddComponent<Canvas>();
        panel.AddComponent<Animator>();
        panel.AddComponent<ExclusivePanel>();
        // Named after the ending, which is what the expected list spells out.
        var probe = host.Scene.CreateObject(ending.ToString());
        probe.AddComponent<StepProbe>().Heard = heard;
        host.Step();
        // Weak, so that the list itself does not keep the game alive.
        left.Add(new WeakReference(host.Loop));
        left.Add(new WeakReference(panel));
        left.Add(new WeakReference(probe));
        if (ending == Ending.Disposed) host.Dispose();
        else if (ending == Ending.Ended) host.Loop.End();
    }
}
