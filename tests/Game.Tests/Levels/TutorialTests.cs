/*
 * Checks the two tutorial lessons, dropping a marble into the funnel and then moving the camera
 * down, through the prompts they advance. The constructor wires a TutorialController to a funnel,
 * a camera object and an animator, and the tests then drop marbles or move the camera and read the
 * animator's state. The controller attaches a trigger component to the funnel first and one to the
 * camera once the drag is done, so the lessons can only be learned in that order.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

public sealed class TutorialTests : PhysicsGameTest
{
    // A trigger fired again after its lesson sends the prompts back a step, so a second fire shows.
    private const string Prompts = """
        {
          "defaultState": "Drag",
          "states": [
            { "name": "Drag", "transitions": [ { "to": "Pan", "trigger": "Dragged" } ] },
            { "name": "Pan", "transitions": [ { "to": "Done", "trigger": "Panned" }, { "to": "Drag", "trigger": "Dragged" } ] },
            { "name": "Done", "transitions": [ { "to": "Pan", "trigger": "Panned" }, { "to": "Drag", "trigger": "Dragged" } ] }
          ]
        }
        """;

    private readonly SceneObject funnel;
    private readonly SceneObject cameraSystem;
    private readonly TutorialController tutorial;
    private readonly Animator prompts;

    public TutorialTests()
    {
        funnel = Box("Funnel", new Vector3(0, 1, 0), new Vector3(2, 1, 2), trigger: true);
        cameraSystem = Host.Scene.CreateObject("Camera System");
        // The camera starts above the height of 5 under which panning counts.
        cameraSystem.Transform.Position = new Vector3(0, 7, -10);
        // The holder is built outside the scene and added last, so the controller cannot run
        // before its funnel and camera are set.
        var holder = new SceneObject("Tutorial");
        prompts = holder.AddComponent<Animator>();
        prompts.Controller = AnimatorControllerLoader.Parse(Prompts, "tutorial.controller.json");
        tutorial = holder.AddComponent<TutorialController>();
        tutorial.funnel = funnel;
        tutorial.cameraSystem = cameraSystem;
        Host.Scene.Add(holder);
    }

    private string Prompt => prompts.GetCurrentStateName();

    /// <summary>
    /// The marble starts above the funnel's trigger box, and the second of simulation gives it time
    /// to fall in.
    /// </summary>
    private void DropInto(string name, string tag = "Marble")
    {
        var marble = Marble(new Vector3(0, 3, 0), name);
        marble.Tag = tag;
        Host.RunFor(1);
    }

    [Fact]
    public void The_first_marble_in_the_funnel_advances_the_prompts_once_and_later_ones_do_nothing()
    {
        Host.Step();
        Assert.Equal("Drag", Prompt);
        Assert.NotNull(funnel.GetComponent<TutorialDraggedTrigger>());
        Assert.Null(cameraSystem.GetComponent<TutorialPannedTrigger>());
        // The tag decides: an untagged body falling through the same funnel must not count.
        DropInto("Stone", tag: "Untagged");
        Assert.Equal("Drag", Prompt);
        DropInto("First");
        Assert.Equal("Pan", Prompt);
        Assert.False(funnel.GetComponent<TutorialDraggedTrigger>()!.Enabled);
        DropInto("Second");
        // A second Dragged would have sent Pan back to Drag, so staying at Pan shows that the
        // trigger fired once.
        Assert.Equal("Pan", Prompt);
        Assert.NotNull(cameraSystem.GetComponent<TutorialPannedTrigger>());
    }

    [Fact]
    public void Panning_counts_below_five_only_after_the_drag_and_fires_once()
    {
        cameraSystem.Transform.Position = new Vector3(0, 4, -10);
        Host.RunFor(0.5f);
        Assert.Equal("Drag", Prompt); // panning first does nothing
        // The camera is raised before the drop because the pan check begins after the drag, and a
        // height of 4 would then count at once.
        cameraSystem.Transform.Position = new Vector3(0, 5, -10);
        DropInto("First");
        Host.RunFor(0.5f);
        Assert.Equal("Pan", Prompt); // exactly 5 is not below
        cameraSystem.Transform.Position = new Vector3(0, 4.99f, -10);
        Host.Step();
        Assert.Equal("Done", Prompt);
        // The camera stays at 4.99 for another second. A repeated Panned would move Done back to
        // Pan.
        Host.RunFor(1);
        Assert.Equal("Done", Prompt);
        Assert.False(cameraSystem.GetComponent<TutorialPannedTrigger>()!.Enabled);
    }
}
