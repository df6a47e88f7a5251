/*
 * Checks how the loop logs a behaviour whose Update throws frame after frame: the first failure
 * with a given message becomes an error with its stack, and repeats are only counted. The count
 * comes out as a warning when the scene is replaced or the loop ends, so a test has to end the
 * scene before it looks for one. The tests add Thrower components to the scene of a HeadlessHost,
 * step some frames and read the host's log.
 */
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Tests;

public sealed class StepFailureTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// While false, all throws share one text and count as repeats; when true, runs makes "boom
        /// 1", "boom 2" and so on, each a new error.
        /// </summary>
        public bool NewMessageEachTime;
        private int runs;

        protected internal override void Update() =>
            throw new InvalidOperationException(NewMessageEachTime ? $"boom {++runs}" : "boom");
    }

    public enum SceneEnd { SceneChange, GameEnd }

    [Theory]
    [InlineData(SceneEnd.SceneChange)]
    [InlineData(SceneEnd.GameEnd)]
    public void A_step_that_fails_every_frame_is_reported_once_with_its_stack_and_counted_when_the_scene_ends(SceneEnd end)
    {
        var level = host.Scene.CreateObject("Level");
        host.Scene.CreateObject("Broken", level.Transform).AddComponent<Thrower>();
        host.Step(5);

        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Level/Broken: Thrower.Update failed: InvalidOperationException: boom\n", error.Message);
        // Searched only after the first line break, because the headline names Thrower too and
        // would hide a missing stack.
        Assert.Contains(nameof(Thrower), error.Message[error.Message.IndexOf('\n')..]);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Warning);

        if (end == SceneEnd.SceneChange) host.Loop.SetActiveScene(new Scene("Next"));
        else host.Loop.End();

        var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        // Five frames failed: one is the error above, the other 4 are counted here.
        Assert.Equal("Level/Broken: Thrower.Update failed 4 more times with the same error: InvalidOperationException: boom", warning.Message);
    }

    [Fact]
    public void Each_object_and_each_message_is_reported_and_a_failure_that_happened_once_gets_no_count()
    {
        host.Scene.CreateObject("A").AddComponent<Thrower>();
        host.Scene.CreateObject("B").AddComponent<Thrower>().NewMessageEachTime = true;
        host.Step(3);
        host.Loop.SetActiveScene(new Scene("Next"));

        Assert.Equal(
            ["A: Thrower.Update failed: InvalidOperationException: boom",
             "B: Thrower.Update failed: InvalidOperationException: boom 1",
             "B: Thrower.Update failed: InvalidOperationException: boom 2",
             "B: Thrower.Update failed: InvalidOperationException: boom 3"],
            host.Log.Errors.Select(e => e.Message[..e.Message.IndexOf('\n')]));
        // A failed in three frames, so one error and 2 repeats; B's three texts came once each and
        // leave no warning.
        Assert.Equal(["A: Thrower.Update failed 2 more times with the same error: InvalidOperationException: boom"],
            host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_count_starts_afresh_with_the_next_scene()
    {
        host.Scene.CreateObject("Broken").AddComponent<Thrower>();
        host.Step(2);
        var next = new Scene("Next");
        host.Loop.SetActiveScene(next);
        next.CreateObject("Broken").AddComponent<Thrower>();
        host.Step();

        // Path and text are the same in both scenes, yet the second scene reports its own error.
        // The one warning counts the first scene's second failure.
        Assert.Equal(2, host.Log.Errors.Count());
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
