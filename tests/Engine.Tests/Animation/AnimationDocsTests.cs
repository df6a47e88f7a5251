/*
 * Takes the JSON examples out of the documentation page and plays them on a headless host, so the
 * page and the animator cannot drift apart unnoticed. Build puts an example on a small object tree
 * with a Listener, whose methods record the clip events in Calls. The tests then set triggers,
 * step a fixed number of frames and compare states, values and calls. The last test needs no host
 * and checks the error text that the page quotes.
 */
using Marbleway.Engine.Content;
using System.Numerics;
using System.Text.RegularExpressions;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.UI;

namespace Marbleway.Engine.Tests.Animation;

/// <summary>The examples of docs/animation.md are real controller files and behave as the page says.</summary>
public sealed partial class AnimationDocsTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding and the
    /// tests can compare values for equality.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameDelta = 0.125f };
    /// <summary>
    /// Static because AddComponent creates the Listener, which gets no reference to the test; the
    /// constructor empties it so no calls carry over from an earlier test.
    /// </summary>
    private static readonly List<string> Calls = [];

    public AnimationDocsTests() => Calls.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy match stops at the first closing
    /// fence, so each block is a match of its own.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    private static List<string> Examples()
    {
        // Climbs from the test's output folder to the one holding the solution file. Past the root
        // the folder is null and the assertion fails. The examples keep the page's order, which
        // the indexes 0 and 1 in the tests rely on.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Marbleway.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var page = File.ReadAllText(Path.Combine(folder.FullName, "docs", "animation.md"));
        return [.. JsonBlock().Matches(page).Select(m => m.Groups[1].Value)];
    }

    /// <summary>
    /// The method names must equal the function names in the page's clip events.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public void OnCollapsibleOpen() => Calls.Add("OnCollapsibleOpen");
        public void GoOut() => Calls.Add("GoOut");
        public void GoToNextScene() => Calls.Add("GoToNextScene");
    }

    private Animator Build(string text, string body, string title)
    {
        var animator = Controllers.AddAnimator(host.Scene, text, "Dialog", "docs.controller.json");
        animator.SceneObject.AddComponent<Listener>();
        var bodyObject = host.Scene.CreateObject(body, animator.Transform);
        host.Scene.CreateObject(title, bodyObject.Transform).AddComponent<TextWidget>();
        return animator;
    }

    [Fact]
    public void The_page_has_the_two_examples_and_both_are_valid()
    {
        var examples = Examples();
        Assert.Equal(2, examples.Count);
        foreach (var example in examples) Controllers.Parse(example);
    }

    [Fact]
    public void The_collapsible_panel_opens_and_closes_as_described()
    {
        var animator = Build(Examples()[0], "Body", "Title");
        var body = animator.Transform.Find("Body")!;
        var title = body.Find("Title")!.SceneObject.GetComponent<TextWidget>()!;
        host.Step();
        Assert.False(body.SceneObject.ActiveSelf);

        animator.SetTrigger("Open");
        host.Step();
        Assert.Equal("Opening", animator.GetCurrentStateName());
        Assert.Equal(["OnCollapsibleOpen"], Calls);
        Assert.True(body.SceneObject.ActiveSelf);
        // The frame that took the trigger entered Opening at time 0; this one is 0.125 s in, with
        // scale and alpha at half, and the next reaches the end at 0.25 s.
        host.Step();
        Assert.Equal(new Vector3(1, 0.5f, 1), body.LocalScale);
        Assert.Equal(0.5f, title.Color.a);
        host.Step();
        Assert.Equal("Opened", animator.GetCurrentStateName());

        animator.SetTrigger("Close");
        host.Step(2);
        Assert.Equal("Closing", animator.GetCurrentStateName());
        host.Step();
        Assert.Equal("Closed", animator.GetCurrentStateName());
        Assert.False(body.SceneObject.ActiveSelf);
        Assert.Equal(0f, title.Color.a);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void The_level_complete_panel_shows_and_its_exit_ends_in_the_scene_change()
    {
        var animator = Build(Examples()[1], "Panel", "Title");
        var panel = animator.Transform.Find("Panel")!;
        host.Step();
        Assert.False(panel.SceneObject.ActiveSelf);

        animator.SetTrigger("Complete");
        host.Step(3);
        Assert.Equal("Shown", animator.GetCurrentStateName());
        Assert.Equal(new Vector3(0, -300, 0), panel.LocalPosition); // halfway in: 0.25 s of 0.5 s

        animator.SetTrigger("Exit");
        host.Step();
        Assert.Equal(["GoOut"], Calls);
        animator.SetTrigger("Exit"); // a second click does not restart the exit animation
        // The first frame after Exit enters the exit state. These seven bring it to 0.875 s, and
        // the next, at 1 s, calls GoToNextScene; a restart would have called GoOut again and put
        // that off.
        host.Step(7);
        Assert.Equal(["GoOut"], Calls);
        host.Step();
        Assert.Equal(["GoOut", "GoToNextScene"], Calls);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void The_malformed_file_of_the_page_reads_as_shown()
    {
        var failure = Assert.Throws<ContentException>(() =>
            AnimatorControllerLoader.Parse("{\n  \"defaultState\": \"A\"\n  \"states\": []\n}\n", "panel.controller.json"));
        Assert.Equal("panel.controller.json:3:3: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'", failure.Message);
    }
}
