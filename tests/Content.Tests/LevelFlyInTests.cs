/*
 * Follows the main camera's near clip plane frame by frame to check the sweep that reveals a level
 * and the one that hides it. Raising the plane cuts away what is nearest, so a plane coming
 * forward uncovers the level from the back, and one moving away removes it from the front. The
 * tests load shipped levels through SceneLoader and step the inherited host. The last one checks
 * the Boundary box, which the effect's cast has to hit and the game's own casts must not.
 */
using Marbleway.Commands;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;

namespace Marbleway.Content.Tests;

/// <summary>The shipped levels' fly-in when they open and fly-out when they are left, headless.</summary>
public sealed class LevelFlyInTests : ShippedContentTest
{

    /// <summary>
    /// Looked up anew on each read, so it follows the scene that is loaded at that moment.
    /// </summary>
    private Camera MainCamera => Find("Level Rig/Main Camera").GetComponent<Camera>()!;

    [Theory]
    [InlineData("Level0001")]
    [InlineData("Level0002")]
    [InlineData("Level0003")]
    [InlineData("Level0004")]
    [InlineData("Level0005")]
    public void A_level_opens_with_the_near_plane_sweeping_from_its_back_to_its_front(string level)
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find(level)!.FullPath);
        host.Step();
        var effect = Find("Level Rig").GetComponent<LevelInOutEffect>()!;
        Assert.True(effect.IsAnimating);

        // Nothing shows in the first frame, drawn before the intro starts the sweep.
        Assert.Equal(60f, MainCamera.NearClipPlane);

        // The level lies 12 to 15 m in front of the camera: the plane starts behind its front and comes forward.
        host.Step();
        // Sampling starts one frame after the 60 check, which leaves out the jump from 60 to the
        // sweep's start.
        var planes = new List<float> { MainCamera.NearClipPlane };
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            planes.Add(MainCamera.NearClipPlane);
        }
        Assert.InRange(planes[0], 13f, 16f);
        for (var i = 1; i < planes.Count; i++) Assert.True(planes[i] <= planes[i - 1], $"the plane went back at frame {i}: {planes[i - 1]} then {planes[i]}");
        // A plane that stood still would pass the loop above, so it must also have come at least 1
        // m nearer; the floor of 10 shows the sweep is still under way.
        Assert.InRange(planes[^1], 10f, planes[0] - 1f);

        host.RunFor(1);
        Assert.False(effect.IsAnimating);
        Assert.Equal(0.3f, MainCamera.NearClipPlane);
        Assert.Empty(host.Log.Errors);
        Assert.DoesNotContain(host.Log.Messages, m => m.Contains("LevelInOutEffect", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_a_level_sweeps_it_away_front_to_back_before_the_menu_opens()
    {
        var level = SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Level0001")!.FullPath);
        // The fly-in has to be over first; otherwise a plane beyond 10 m could be left from it and
        // prove nothing about leaving.
        host.RunFor(2);
        Assert.Equal(0.3f, MainCamera.NearClipPlane);

        Find("Level Rig/Level UI/Pause Menu/Body/Backdrop/Panel/Menu Button").GetComponent<Button>()!.OnClick.Invoke("menu");
        host.Step(3);
        var early = MainCamera.NearClipPlane;
        Assert.InRange(early, 10f, 16f);
        host.Step(12);
        Assert.True(MainCamera.NearClipPlane > early, $"the plane did not move back: {early} then {MainCamera.NearClipPlane}");

        Assert.True(host.RunUntil(() => host.Loop.ActiveScene != level, 3), "the menu was not opened");
        Assert.Equal("Menu", host.Loop.ActiveScene.Name);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_boundary_encloses_the_level_and_stops_no_marble_and_no_ray()
    {
        SceneLoader.LoadFileNow(ContentLibrary.Current.SceneList.Find("Level0001")!.FullPath);
        host.Step();
        var boundary = Find("Level Rig/Boundary");
        var box = boundary.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(Physics.IgnoreRaycastLayer, boundary.Layer);
        var ray = new Ray(new System.Numerics.Vector3(0.5f, 3.75f, -20), System.Numerics.Vector3.UnitZ);
        // The effect's own cast meets it; a cast of the game that names no layers passes through.
        Assert.True(box.Raycast(ray, out _));
        // Passes whether the ray hits nothing or something else first; only meeting the boundary
        // fails. The check before it shows that the ray does cross the box.
        Assert.False(Physics.Raycast(ray, out var hit) && hit.Collider == box);
    }
}
