/*
 * Checks a component that places its object at random offsets around a start position, along
 * chosen axes and within a radius. Each test sets the start before adding the component, steps the
 * host and reads the position back. The centre stays the start position, so a move made between
 * two frames is undone by the next one.
 */
using System.Numerics;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class RandomizePositionTests : GameTest
{
    [Fact]
    public void Only_the_selected_axes_jitter_within_the_radius_of_the_start_position()
    {
        var obj = Host.Scene.CreateObject("Jitter");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var jitter = obj.AddComponent<RandomizePosition>();
        jitter.randomize = new AxesFilter(false, true, false);
        jitter.radius = 2;
        var ys = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            Host.Step();
            var p = obj.Transform.Position;
            Assert.Equal(1f, p.X);
            Assert.Equal(3f, p.Z);
            // Start Y is 2 and the radius is 2, so Y may run from 2 - 2 = 0 to 2 + 2 = 4.
            Assert.InRange(p.Y, 0f, 4f);
            ys.Add(p.Y);
        }
        Assert.True(ys.Count > 150);
        Assert.True(ys.Min() < 1f && ys.Max() > 3f, "never reached far from the start");
    }

    [Fact]
    public void With_radius_0_it_stays_at_its_start_even_when_moved_in_between()
    {
        var obj = Host.Scene.CreateObject("Still");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.AddComponent<RandomizePosition>();
        Host.Step();
        obj.Transform.Position = new Vector3(9, 9, 9);
        Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
    }
}
