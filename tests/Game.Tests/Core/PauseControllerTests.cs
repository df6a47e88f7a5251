/*
 * Tests pausing and resuming a level: bodies freeze and get their motion back, IPausable
 * behaviours are told, listed objects are hidden and the shared clock stops. The Controller helper
 * sets the hidden objects and the roots to search, then steps once, so scene objects should exist
 * before it is called. Pause records the state that Resume puts back, and the tests alter things
 * before or between the two to check what is remembered. The last two cover filling the controller
 * by name and a scene that starts with the clock paused.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Core;

public sealed class PauseControllerTests : PhysicsGameTest
{
    /// <summary>
    /// Records the calls in order, so a missing, repeated or swapped call shows up in one
    /// comparison.
    /// </summary>
    private sealed class Pausable : Behaviour, IPausable
    {
        public List<string> Calls { get; } = [];
        public void Pause() => Calls.Add("Pause");
        public void Resume() => Calls.Add("Resume");
    }

    private PauseController Controller(SceneObject[] hide, SceneObject[] roots)
    {
        var controller = Host.Scene.CreateObject("Pause").AddComponent<PauseController>();
        controller.objectsToDeactivate = hide;
        controller.rootsToPause = roots;
        Host.Step();
        return controller;
    }

    [Fact]
    public void A_paused_marble_stands_still_and_rolls_on_with_its_velocity_after_the_resume()
    {
        var level = Host.Scene.CreateObject("Level");
        var marble = Marble(new Vector3(0, 10, 0), parent: level.Transform);
        var body = marble.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        var kinematic = Marble(new Vector3(5, 10, 0), "Still", level.Transform).GetComponent<RigidBody>()!;
        // Kinematic before the pause, so it must still be so after the resume; clearing the flag
        // on every body would set this one moving.
        kinematic.IsKinematic = true;
        var inactive = Host.Scene.CreateObject("Hidden", level.Transform);
        var pausable = inactive.AddComponent<Pausable>();
        // Inactive before the pause, yet its calls are expected below: the search under the roots
        // has to include inactive objects.
        inactive.SetActive(false);
        var controller = Controller([], [level]);
        body.Velocity = new Vector3(2, 0, 0);
        Host.Step();

        controller.Pause();
        // Bodies are frozen by making them kinematic, which is why the earlier flag and velocity
        // must be kept for the resume.
        Assert.True(body.IsKinematic);
        var frozenAt = marble.Transform.Position;
        Host.RunFor(1);
        Assert.Equal(frozenAt, marble.Transform.Position);
        Assert.True(PausableTime.Instance.IsPaused);
        Assert.Equal(["Pause"], pausable.Calls);

        controller.Resume();
        Assert.False(body.IsKinematic);
        Assert.True(kinematic.IsKinematic);
        Assert.Equal(2f, body.Velocity.X, 3);
        Host.RunFor(0.5f);
        // Half a second at 2 units a second is 1 unit; one decimal leaves room for whole physics
        // steps.
        Assert.Equal(frozenAt.X + 1f, marble.Transform.Position.X, 1);
        Assert.False(PausableTime.Instance.IsPaused);
        Assert.Equal(["Pause", "Resume"], pausable.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // only the body goes, its object stays
    public void A_body_destroyed_during_the_pause_is_skipped_on_resume(bool bodyOnly)
    {
        // Destroying the whole object and destroying just its body leave different remains for
        // Resume to step over, so both are run.
        var level = Host.Scene.CreateObject("Level");
        // The destroyed one comes first, so the bodies and pausables after it must still be resumed.
        var doomed = Marble(new Vector3(-5, 10, 0), "Doomed", level.Transform);
        var survivor = Marble(new Vector3(0, 10, 0), "Survivor", level.Transform).GetComponent<RigidBody>()!;
        survivor.UseGravity = false;
        var pausable = Host.Scene.CreateObject("Timer", level.Transform).AddComponent<Pausable>();
        var controller = Controller([], [level]);
        survivor.Velocity = new Vector3(2, 0, 0);
        Host.Step();

        controller.Pause();
        var frozenAt = doomed.Transform.Position;
        // Fetched before the destruction, since it could not be looked up on the object
        // afterwards.
        var doomedBody = doomed.GetComponent<RigidBody>()!;
        if (bodyOnly) doomedBody.Destroy();
        else doomed.Destroy();
        // Lets the destruction take effect before Resume walks the remembered bodies.
        Host.Step();
        controller.Resume();

        Assert.False(survivor.IsKinematic);
        Assert.Equal(2f, survivor.Velocity.X, 3);
        Assert.Equal(["Pause", "Resume"], pausable.Calls);
        Assert.False(PausableTime.Instance.IsPaused);
        // The variable still holds a reference, so emptiness is what tells a destroyed body, not a
        // comparison with null.
        Assert.True(doomedBody.IsEmpty());
        Host.RunFor(0.5f);
        Assert.Empty(Host.Log.Errors);
        if (bodyOnly) Assert.Equal(frozenAt, doomed.Transform.Position); // nothing brought the body back
    }

    [Fact]
    public void Hidden_objects_come_back_only_if_they_were_visible_and_repeats_are_ignored()
    {
        var button = Host.Scene.CreateObject("Pause Button");
        var hint = Host.Scene.CreateObject("Hint");
        var controller = Controller([button, hint], []);
        // Hidden after the controller started but before the pause: visibility is read when Pause
        // runs.
        hint.SetActive(false);

        controller.Pause();
        // The button is already hidden now. If this call recorded visibility afresh, the button
        // would count as hidden and not come back.
        controller.Pause();
        Assert.False(button.ActiveSelf);
        controller.Resume();
        Assert.True(button.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        Assert.False(PausableTime.Instance.IsPaused);
        // Nothing is paused any more, so this must leave the button as it is.
        controller.Resume();
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Names_configure_the_controller_and_empty_lists_leave_it_empty()
    {
        Host.Scene.CreateObject("FastForward Button");
        Host.Scene.CreateObject("Level");
        var obj = Host.Scene.CreateObject("Pause");
        var controller = obj.AddComponent<PauseController>();
        var names = obj.AddComponent<SetDefaultPauseControllerObjects>();
        names.objectsToDeactivateNames = ["FastForward Button"];
        names.rootsToPauseNames = ["Level"];
        // Its name lists are left at their defaults.
        var empty = Host.Scene.CreateObject("Other").AddComponent<SetDefaultPauseControllerObjects>();
        var emptyController = empty.SceneObject.AddComponent<PauseController>();
        // Filled beforehand to show that an empty list of names replaces what was there instead of
        // leaving it alone.
        emptyController.objectsToDeactivate = [obj];
        // The names are looked up during this step, after the objects they refer to have been
        // created.
        Host.Step();
        Assert.Equal(["FastForward Button"], controller.objectsToDeactivate.Select(o => o.Name));
        Assert.Equal(["Level"], controller.rootsToPause.Select(o => o.Name));
        Assert.Empty(emptyController.objectsToDeactivate);
        Assert.Empty(emptyController.rootsToPause);
    }

    [Fact]
    public void A_scene_with_the_resume_helper_starts_with_the_clock_running()
    {
        PausableTime.Instance.Pause();
        // The clock belongs to the host and not to the scene, so a pause carries over into the
        // next scene, as the check below confirms.
        Host.Loop.SetActiveScene(new Scene("Level0002"));
        Host.Step();
        Assert.True(PausableTime.Instance.IsPaused);
        // The component needs no settings; starting it is enough to resume the clock.
        Host.Scene.CreateObject("Resume").AddComponent<ResumeTimeOnStart>();
        Host.Step();
        Assert.False(PausableTime.Instance.IsPaused);
    }
}
