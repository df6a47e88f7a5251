using System.Numerics;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>
/// A level won by moving the view (the earlier level 10, kept as the tests' own scene): the scripted pans
/// win it; watching from where it opens never does.
/// </summary>
public sealed class PanLevelTests : ShippedContentTest
{
    private const string Panel = "Level Rig/Level Complete Panel";
    private const string ViewPoint = "Level Rig/Main Camera/View Point";

    private void Open(string name)
    {
        SceneLoader.LoadFileNow(FixtureScenes.File(name));
        host.RunFor(1.5f); // past the fly-in
    }

    /// <summary>A drag that comes to rest before it lets go, so the view stays where it was carried.</summary>
    private void Pan(Vector2 from, Vector2 to)
    {
        host.PressMouseAt(from.X, from.Y);
        for (var i = 1; i <= 10; i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / 10f);
            host.Step();
        }
        host.Step(); // still for a frame
        host.ReleaseMouseAt(to.X, to.Y);
    }

    private bool Won() => Find(Panel).GetComponent<Animator>()!.IsInState("Shown");

    [Fact]
    public void The_long_run_is_won_by_following_the_marbles_to_the_gate()
    {
        Open("LongRun10");
        // Two drags to the left carry the view some 20 units to the right, over the gate.
        for (var i = 0; i < 2; i++) Pan(new Vector2(1000, 300), new Vector2(300, 300));
        host.RunFor(1f); // the glide settles
        Assert.InRange(Find(ViewPoint).Transform.Position.X, 18f, 26f);

        Assert.True(host.RunUntil(Won, 60), $"The long run was not won; the log: {string.Join(" | ", host.Log.Messages.TakeLast(12))}");
        Assert.False(Find("Level/Gate").ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Watching_from_the_start_the_marbles_wait_at_the_closed_gate_for_three_minutes()
    {
        Open("LongRun10");
        host.FrameDelta = 1f / 20f;

        Assert.False(host.RunUntil(Won, 180), "The long run was won without moving the view");
        Assert.True(Find("Level/Gate").ActiveSelf);
        var marbles = host.Loop.ActiveScene.FindAllWithTag(Tags.Marble);
        Assert.True(marbles.All(m => m.Transform.Position.X is > 18f and < 22.6f), "where the marbles are: " + string.Join(", ", marbles.Select(m => m.Transform.Position)));
    }

    [Fact]
    public void The_gate_closes_again_when_the_view_leaves_it()
    {
        Open("LongRun10");
        Pan(new Vector2(1000, 300), new Vector2(300, 300));
        Pan(new Vector2(1000, 300), new Vector2(300, 300));
        host.Step(2);
        Assert.False(Find("Level/Gate").ActiveSelf);

        Pan(new Vector2(300, 300), new Vector2(1000, 300));
        host.Step(2);
        Assert.True(Find("Level/Gate").ActiveSelf);
    }
}
