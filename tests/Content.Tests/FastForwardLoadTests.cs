using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Content.Tests;

/// <summary>Fast-forward on a machine that cannot keep up: frames stay short and the game slows down instead.</summary>
public sealed class FastForwardLoadTests : ShippedContentTest
{
    [Fact]
    public void Fast_forward_on_slow_frames_with_200_marbles_runs_capped_frames_and_escape_still_pauses_at_once()
    {
        // A level without hint cards, so Escape reaches the pause key rather than a card.
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Level0015")!.FullPath);
        host.Step();
        var template = ContentLibrary.Current.Assets.Load<SceneObject>("prefabs/Marble.prefab.json");
        var marbles = Find("Level/Marbles").Transform;
        for (var i = 0; i < 200; i++)
            host.Scene.Instantiate(template, new Vector3(-12 + i % 20 * 0.4f, 0.6f + i / 20 * 0.7f, -3 + i % 3 * 0.7f), Quaternion.Identity, marbles);

        host.Input.PressKey(KeyCode.Space);
        host.FrameDelta = Time.MaximumDelta; // each frame took the machine a third of a second
        var cap = host.Loop.MaximumStepsPerFrame;
        var most = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            var before = Time.FrameTimeAsDouble;
            host.Step();
            most = Math.Max(most, host.Loop.StepsLastFrame);
            // The frame's game time is what its steps covered, not the 5 s a third of a second at 15x asks for.
            Assert.InRange(Time.FrameTimeAsDouble - before, 0, cap * Time.FixedDelta + 1e-4);
        }
        Assert.Equal(15f, Time.Scale);
        Assert.Equal(cap, most);

        host.Input.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(PausableTime.Instance.IsPaused);
        Assert.InRange(host.Loop.StepsLastFrame, 0, cap);
        Assert.Empty(host.Log.Errors);
    }
}
