/*
 * Checks that a call on the relay reaches the effect elsewhere in the scene. `AddEffect` builds
 * what the effect needs for its Start: three cameras, a boundary and the effect itself. The relay
 * sits on another object and is given no reference, so it has to find the effect on its own. One
 * test calls it with an effect present and looks at the sweep, the other calls it in a scene
 * without one and looks at the log.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Tests.Levels;

/// <summary>The relay beside a panel's animator that passes "GoIn" and "GoOut" on to the scene's fly-in effect.</summary>
public sealed class LevelInOutRelayTests : GameTest
{
    private LevelInOutEffect AddEffect()
    {
        // Each entry holds a name, a z position and a turn about the up axis. Only the back camera
        // is turned, so that it faces the level from behind.
        foreach (var (name, z, turn) in new[] { ("Main Camera", 0f, 0f), ("FrontCamera", 0f, 0f), ("BackCamera", 10f, MathF.PI) })
        {
            var cameraObject = Host.Scene.CreateObject(name);
            cameraObject.Transform.Position = new Vector3(0, 0, z);
            cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, turn);
            cameraObject.AddComponent<Camera>();
        }
        var boundary = Host.Scene.CreateObject("Boundary");
        boundary.Transform.Position = new Vector3(0, 0, 4.5f);
        boundary.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 5);
        var effect = Host.Scene.CreateObject("Level Rig").AddComponent<LevelInOutEffect>();
        effect.inDuration = 1;
        effect.outDuration = 1;
        effect.defaultNearPlane = new FloatRange(0.3f, 12f);
        return effect;
    }

    [Theory]
    [InlineData("GoIn")]
    [InlineData("GoOut")]
    public void An_event_starts_the_sweep_of_the_scene_s_effect(string method)
    {
        var effect = AddEffect();
        var relay = Host.Scene.CreateObject("Panel").AddComponent<LevelInOutRelay>();
        Host.Step();
        Assert.False(effect.IsAnimating);

        if (method == "GoIn") relay.GoIn(); else relay.GoOut();

        // Checked before another step, so the sweep has to start within the relay's call and not a
        // frame later.
        Assert.True(effect.IsAnimating);
        Host.Step(2);
        var near = Host.Scene.Find("Main Camera")!.GetComponent<Camera>()!.NearClipPlane;
        // The range is half a metre wider than the level at both ends, since depths are counted
        // from the measuring cameras' near planes.
        Assert.InRange(near, 1.5f, 7.5f); // inside the level, 2 to 7 from the camera
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void Without_an_effect_in_the_scene_it_says_so_once_and_nothing_else_happens()
    {
        var relay = Host.Scene.CreateObject("Panel").AddComponent<LevelInOutRelay>();
        Host.Step();

        relay.GoOut();
        relay.GoIn();

        // Two calls were made, one of each kind, and `Single` allows one warning for both
        // together.
        Assert.Single(Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains("Panel: LevelInOutRelay finds no LevelInOutEffect in the scene", StringComparison.Ordinal));
        Assert.Empty(Host.Log.Errors);
    }
}
