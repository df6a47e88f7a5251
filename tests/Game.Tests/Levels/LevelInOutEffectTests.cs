/*
 * Measures how a fly-in or fly-out moves the main camera's near clip plane through the level.
 * `Level` builds three cameras and a box as the boundary, then steps once so that the effect's
 * Start has run and it stands idle. The tests call `GoIn` or `GoOut`, step a number of frames and
 * compare `Near` with a straight line between the level's back and front. The last frame of a
 * sweep leaves that line and sets an end of `defaultNearPlane`: the minimum after a fly-in, the
 * maximum after a fly-out.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Game.Tests.Levels;

/// <summary>
/// A level 5 m deep, from z = 2 to z = 7, between a front camera at z = 0 and a back camera at z = 10
/// that looks back at it; frames of 1/8 s.
/// </summary>
public sealed class LevelInOutEffectTests : GameTest
{
    private const float SceneNearPlane = 0.3f;
    /// <summary>
    /// Both ends lie outside the level's 2 to 7, so the final value of a sweep cannot be mistaken
    /// for a point on its way.
    /// </summary>
    private static readonly FloatRange DefaultNearPlane = new(0.3f, 12f);

    private Camera mainCamera = null!;

    private Camera AddCamera(string name, Vector3 position, Quaternion rotation, float near)
    {
        var cameraObject = Host.Scene.CreateObject(name);
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = rotation;
        var camera = cameraObject.AddComponent<Camera>();
        camera.NearClipPlane = near;
        return camera;
    }

    private LevelInOutEffect Level(float measuringNearPlane = 0.001f, float boundaryX = 0, float inDuration = 1, float outDuration = 1)
    {
        mainCamera = AddCamera("Main Camera", Vector3.Zero, Quaternion.Identity, SceneNearPlane);
        // The effect is given no camera or boundary through its fields; these object names are the
        // only link between them, so a renamed object would no longer be found.
        AddCamera("FrontCamera", Vector3.Zero, Quaternion.Identity, measuringNearPlane);
        // Half a turn about the up axis makes this camera look back from z = 10. It sees the rear
        // of the level at a distance of 3, which puts that rear at 10 - 3 = 7.
        AddCamera("BackCamera", new Vector3(0, 0, 10), Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI), measuringNearPlane);
        var boundary = Host.Scene.CreateObject("Boundary");
        // A depth of 5 around z = 4.5 gives the level its range of 2 to 7. With `boundaryX` at 100
        // the box, 20 wide, spans x = 90 to 110 and is out of reach of the rays along z.
        boundary.Transform.Position = new Vector3(boundaryX, 0, 4.5f);
        boundary.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 5);
        var effect = Host.Scene.CreateObject("Level Intro").AddComponent<LevelInOutEffect>();
        effect.inDuration = inDuration;
        effect.outDuration = outDuration;
        effect.defaultNearPlane = DefaultNearPlane;
        Host.Step();
        return effect;
    }

    private float Near => mainCamera.NearClipPlane;

    [Theory]
    [InlineData(0.001f)] // measuring cameras with almost no near plane see the level from 2 to 7
    [InlineData(0.5f)]   // depths are measured from their near planes
    public void A_fly_in_sweeps_the_near_plane_from_the_back_of_the_level_to_its_front(float measuringNear)
    {
        var effect = Level(measuringNear);
        // A depth counted from a near plane comes out shorter by that plane's distance, which
        // widens the sweep at both ends. With 0.5 the front is 2 - 0.5 = 1.5 and the back is 10 -
        // (3 - 0.5) = 7.5, so frame 4 expects 7.5 - 6 * 4 / 8 = 4.5.
        var front = 2 - measuringNear;
        var back = 7 + measuringNear;

        effect.GoIn();
        for (var frame = 1; frame < 8; frame++)
        {
            Host.Step();
            Assert.Equal(back + (front - back) * frame / 8f, Near, 1e-3f);
        }
        Host.Step(); // t reaches 1: the camera's own near plane, not the front of the level
        Assert.Equal(DefaultNearPlane.min, Near);
        Assert.False(effect.IsAnimating);
    }

    [Fact]
    public void Halfway_through_a_fly_in_the_plane_is_halfway_through_the_level()
    {
        var effect = Level();
        effect.GoIn();
        Host.Step(4);
        Assert.Equal(4.5f, Near, 1e-3f);
    }

    [Fact]
    public void The_sweep_follows_the_level_when_it_moves()
    {
        var effect = Level();
        effect.GoIn();
        Host.Step(4);
        // The boundary is measured anew during the sweep. Five frames in, the plane is at 8 - 5 *
        // 5 / 8 = 4.875; depths kept from the start would have given 3.875.
        Host.Scene.Find("Boundary")!.Transform.Position += new Vector3(0, 0, 1); // now from 3 to 8
        Host.Step();
        Assert.Equal(8 + (3 - 8) * 5 / 8f, Near, 1e-2f);
    }

    [Fact]
    public void A_fly_out_during_a_fly_in_starts_again_and_sweeps_front_to_back()
    {
        // Half a second is four frames, so one frame is a quarter of the fly-out. The first lands
        // on 3.25 and the fourth on the maximum, which shows that nothing of the half-finished
        // fly-in is carried over.
        var effect = Level(outDuration: 0.5f);
        effect.GoIn();
        Host.Step(4);
        effect.GoOut();
        Host.Step();
        Assert.Equal(2 + 5 * 0.25f, Near, 1e-2f);
        Host.Step(2);
        Assert.Equal(2 + 5 * 0.75f, Near, 1e-2f);
        Host.Step();
        Assert.Equal(DefaultNearPlane.max, Near);

        // A value that the effect itself would not set, so any write after the end of the sweep
        // would show.
        mainCamera.NearClipPlane = 0.7f;
        Host.Step(3);
        Assert.Equal(0.7f, Near); // idle again: the plane is left alone
    }

    [Fact]
    public void Before_the_first_sweep_the_near_plane_keeps_its_scene_value()
    {
        Level();
        // Ten frames is longer than a whole sweep of eight, so one that started by itself would
        // have changed the plane by now.
        Host.Step(10);
        Assert.Equal(SceneNearPlane, Near);
    }

    [Fact]
    public void The_sweep_runs_on_engine_time_while_the_game_is_paused()
    {
        var effect = Level();
        PausableTime.Instance.Pause();
        effect.GoIn();
        // The pause comes before `GoIn`, and four frames still bring the plane to the middle of
        // the level.
        Host.Step(4);
        Assert.Equal(4.5f, Near, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sweep_of_no_length_ends_at_once(bool flyIn)
    {
        // With a duration of zero the first frame goes straight to the end value, and no point in
        // between is shown.
        var effect = Level(inDuration: 0, outDuration: 0);
        if (flyIn) effect.GoIn();
        else effect.GoOut();
        Host.Step();
        Assert.Equal(flyIn ? DefaultNearPlane.min : DefaultNearPlane.max, Near);
    }

    [Fact]
    public void When_no_ray_hits_the_boundary_the_plane_waits_with_one_warning_and_the_sweep_still_ends()
    {
        var effect = Level(boundaryX: 100);
        effect.GoIn();
        // All seven frames fail to find the boundary, yet `Single` accepts just one warning. The
        // eighth frame ends the sweep on time, because its end value needs no measured depth.
        Host.Step(7);
        Assert.Equal(SceneNearPlane, Near);
        var warning = Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Level Intro: LevelInOutEffect: no ray of frontCamera hits the levelBoundary; the near plane stays where it is.", warning.Message);
        Host.Step();
        Assert.Equal(DefaultNearPlane.min, Near);
    }

    [Fact]
    public void Without_a_boundary_the_effect_says_which_object_it_looked_for()
    {
        // Built by hand because `Level` always adds a boundary. The cameras are there so that the
        // boundary is the one object missing.
        AddCamera("Main Camera", Vector3.Zero, Quaternion.Identity, SceneNearPlane);
        AddCamera("FrontCamera", Vector3.Zero, Quaternion.Identity, 0.3f);
        AddCamera("BackCamera", new Vector3(0, 0, 10), Quaternion.Identity, 0.3f);
        Host.Scene.CreateObject("Level Intro").AddComponent<LevelInOutEffect>();
        Host.Step();
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("Level Intro: LevelInOutEffect.Start failed", error.Message);
        Assert.Contains("\"Boundary\"", error.Message);
    }

    [Theory]
    [InlineData(new[] { KeyCode.Return }, true)]
    [InlineData(new[] { KeyCode.Escape }, false)]
    [InlineData(new[] { KeyCode.Return, KeyCode.Escape }, true)] // the fly-in wins
    public void Return_flies_the_level_in_and_Escape_flies_it_out(KeyCode[] keys, bool flyIn)
    {
        var effect = Level();
        var trigger = Host.Scene.CreateObject("Keys").AddComponent<LevelInOutKeyboardTrigger>();
        trigger.levelInOutEffect = effect;
        Host.Step(3);
        Assert.Equal(SceneNearPlane, Near); // no key, no sweep

        foreach (var key in keys) Host.Input.TapKey(key);
        // Two frames leave room for the key to be read in the first. A fly-in is then one or two
        // frames old, at 6.375 or 5.75, and a fly-out at 2.625 or 3.25, all within the ranges
        // below.
        Host.Step(2);
        Assert.True(effect.IsAnimating);
        // Early in a sweep: near the back of the level for a fly-in, near its front for a fly-out.
        if (flyIn) Assert.InRange(Near, 5.5f, 7f);
        else Assert.InRange(Near, 2f, 3.5f);
    }
}
