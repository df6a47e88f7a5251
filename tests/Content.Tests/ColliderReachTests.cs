/*
 * Tests the 10000 m limit on colliders along two paths. Scenes read from disk go through the check
 * and simulate commands, which must both refuse an oversized collider and point at its place in
 * the text. Colliders made or resized by code in a HeadlessHost are instead recorded as refusals
 * by the physics while the scene runs on, and a refusal can be handed to SceneLoader as the reason
 * for leaving a level. The Scene helper builds the level text, with a falling ball above a floor
 * that each case changes.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Engine.UI;

namespace Marbleway.Content.Tests;

/// <summary>Colliders too large or too far for the physics: refused with their place by loading and check, left out of the physics when code makes one.</summary>
public sealed class ColliderReachTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Both arguments are raw JSON spliced in straight after a name, so each must be empty or begin
    /// with a comma. The floor sits on the second line of the text, which is why the expected
    /// places begin with "2:".
    /// </summary>
    private static string Scene(string level, string floor) => $$"""
        { "objects": [ { "name": "Level"{{level}}, "children": [
          { "name": "Floor"{{floor}} },
          { "name": "Ball", "transform": { "position": [0, 2, 0] }, "components": [ { "type": "SphereCollider" }, { "type": "RigidBody" } ] } ] } ] }
        """;

    /// <summary>
    /// Columns count from 1. A fault in the collider's own field is placed at that field's key, 63
    /// for "size" after a BoxCollider and 66 for "center" after the longer SphereCollider. A fault
    /// from the transform is placed at the collider's opening brace, even when the scale belongs to
    /// the parent. Reach is half the size times the scale: 1e10 gives 5E+09, and a size of 10
    /// scaled by 1e10 gives 5E+10.
    /// </summary>
    public static TheoryData<string, string, string, string> TooFar => new()
    {
        { "", """, "components": [ { "type": "BoxCollider", "size": [1e10, 1, 10] } ]""", "2:63", "BoxCollider.size: reaches 5E+09 m from its object's origin" },
        { "", """, "components": [ { "type": "BoxCollider", "size": [1e20, 1, 10] } ]""", "2:63", "BoxCollider.size: reaches 5E+19 m" },
        { "", """, "components": [ { "type": "BoxCollider", "size": [1e38, 1, 10], "isTrigger": true } ]""", "2:63", "BoxCollider.size: reaches 5E+37 m" },
        { "", """, "components": [ { "type": "SphereCollider", "center": [0, 1e12, 0] } ]""", "2:66", "SphereCollider.center: reaches 1E+12 m" },
        { "", """, "transform": { "scale": [1e10, 1, 1] }, "components": [ { "type": "BoxCollider", "size": [10, 1, 10] } ]""", "2:78", "Transform.scale: the BoxCollider of this object, scaled (1E+10, 1, 1) by it and the objects above it, reaches 5E+10 m" },
        // A scale given to the object above it multiplies through the hierarchy.
        { """, "transform": { "scale": [1, 1e10, 1] }""", """, "components": [ { "type": "BoxCollider" } ]""", "2:38", "Transform.scale: the BoxCollider of this object, scaled (1, 1E+10, 1)" },
        { "", """, "transform": { "position": [0, 0, 1e15] }, "components": [ { "type": "BoxCollider" } ]""", "2:81", "Transform.position: the BoxCollider of this object reaches 1E+15 m from the world's origin" },
    };

    [Theory]
    [MemberData(nameof(TooFar))]
    public void Check_and_simulate_refuse_a_collider_beyond_reach_and_name_its_place(string level, string floor, string lineColumn, string problem)
    {
        var scene = content.Write("scenes/Far.scene.json", Scene(level, floor));

        var check = CommandTests.Invoke("check", scene);
        var simulate = CommandTests.Invoke("simulate", "--scene", scene, "--seconds", "1", "--data-dir", Path.Combine(content.Root, "data"));

        // Both commands must fail with the same place and message, but check reports on standard
        // output while simulate uses the error stream and leaves its output empty.
        Assert.Equal(1, check.Code);
        Assert.StartsWith($"scenes/Far.scene.json:{lineColumn}: object \"Level/Floor\": {problem}", check.Output, StringComparison.Ordinal);
        Assert.Contains("the physics holds nothing beyond 10000 m", check.Output, StringComparison.Ordinal);
        Assert.Equal(1, simulate.Code);
        Assert.Equal("", simulate.Output);
        Assert.StartsWith($"scenes/Far.scene.json:{lineColumn}: object \"Level/Floor\": {problem}", simulate.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_as_large_as_the_reach_allows_still_runs()
    {
        // Half of 19000 is 9500 m along x and z, just under the limit. The corners lie about 13435
        // m out, so the scene passes only if reach is taken along each axis and not to the corner.
        var scene = content.Write("scenes/Wide.scene.json", Scene("", """, "transform": { "position": [0, -0.5, 0] }, "components": [ { "type": "BoxCollider", "size": [19000, 1, 19000] } ]"""));

        var (code, output, error) = CommandTests.Invoke("simulate", "--scene", scene, "--seconds", "1", "--data-dir", Path.Combine(content.Root, "data"));

        Assert.True(code == 0, error);
        Assert.Contains("\"errors\":0", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The ball is stepped alone first, so the refusal comes in a simulation already running.
    /// Changing the scale makes the collider be built again, and the count must still be 1, with
    /// one matching log entry.
    /// </summary>
    [Fact]
    public void A_collider_code_makes_too_large_is_left_out_of_the_physics_once_with_its_place()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        var ball = host.Scene.CreateObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        host.Step();

        var floor = host.Scene.CreateObject("Floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(1e20f, 1f, 10f);
        host.Step(10);
        floor.Transform.LocalScale = new Vector3(2f, 1f, 1f); // rebuilt, and still too large: not said again
        host.Step(10);

        Assert.True(host.Loop.Physics.Refusals.Count == 1, string.Join("\n", host.Log.Errors.Select(e => e.Message)));
        var refusal = host.Loop.Physics.Refusals[0];
        Assert.StartsWith("Floor: BoxCollider.size: reaches 5E+19 m", refusal, StringComparison.Ordinal);
        Assert.Single(host.Log.Errors, e => e.Message == refusal);
        // The box is 1 m high, so a ball below -0.5 has sunk past its lower half: the refused box
        // does not hold it, and the simulation did not stop.
        Assert.True(ball.Transform.Position.Y < -0.5f, "the rest of the scene goes on under physics");
    }

    /// <summary>
    /// The level loads without a floor collider, since loading would refuse an oversized one; code
    /// adds it afterwards.
    /// </summary>
    [Fact]
    public void A_level_that_cannot_go_on_leaves_for_the_menu_which_finds_the_reason()
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        content.Write("scenes.json", """{ "scenes": [ "scenes/Menu.scene.json", "scenes/Level0001.scene.json" ] }""");
        content.Write("scenes/Menu.scene.json", """{ "objects": [ { "name": "Title", "components": [ { "type": "TextWidget", "text": "Menu" } ] } ] }""");
        content.Write("scenes/Level0001.scene.json", Scene("", ""));
        SceneLoader.LoadFileNow(Path.Combine(content.Root, "scenes/Level0001.scene.json"));
        host.Step();
        host.Scene.Walk(includeInactive: true).Single(o => o.Path == "Level/Floor").AddComponent<BoxCollider>().Size = new Vector3(1f, 1e12f, 1f);

        // No step lies between setting the size and this call, so TakeRefusal must deliver the
        // refusal without waiting for one. Index 0 is the menu, the first entry of scenes.json.
        Assert.True(SceneLoader.LeaveFor(0, host.Loop.Physics.TakeRefusal()!));
        // Taking a refusal removes it, so the same one cannot send the player out twice.
        Assert.Null(host.Loop.Physics.TakeRefusal());
        host.Step();

        Assert.Equal("Menu", SceneLoader.ActiveName);
        Assert.Equal("Level0001 could not go on. Level/Floor: BoxCollider.size: reaches 5E+11 m from its object's origin; the physics holds nothing beyond 10000 m; it takes no part in physics.", SceneLoader.TakeFailure());
        // With the menu already active, leaving for it is turned down and returns false.
        Assert.False(SceneLoader.LeaveFor(0, "the menu itself stays"));
    }
}
