/*
 * Checks the behaviours that decide where an object stands: between others, at a random offset,
 * pinned to another object, or at a clicked point. Each test sets the component's fields before
 * stepping the host, then compares the transform with a position worked out by hand. Moving a
 * source object or stepping again tells a placement made once from one that is kept up. The click
 * test also needs a camera and solid boxes, since its point comes from a ray into the scene.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class PlacementTests : PhysicsGameTest
{
    /// <summary>
    /// Each further point moves the result halfway towards itself. For the three points, (0, 0, 0)
    /// and (4, 0, 0) give (2, 0, 0), and halfway from there to (0, 4, 0) is (1, 2, 0). A single
    /// point is its own midpoint, so just the offset is added. The order of the points therefore
    /// matters.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, Vector3> Betweens => new()
    {
        { [new(0, 0, 0), new(4, 0, 0)], new(0, 1, 0), new(2, 1, 0) },
        { [new(0, 0, 0), new(4, 0, 0), new(0, 4, 0)], Vector3.Zero, new(1, 2, 0) }, // a running midpoint, not the centroid
        { [new(3, 2, 1)], new(0, 1, 0), new(3, 3, 1) },
    };

    [Theory]
    [MemberData(nameof(Betweens))]
    public void SetPositionBetween_stands_at_the_running_midpoint_plus_its_offset(Vector3[] points, Vector3 offset, Vector3 expected)
    {
        var between = Host.Scene.CreateObject("Between").AddComponent<SetPositionBetween>();
        between.objects = [.. points.Select((p, i) => { var o = Host.Scene.CreateObject($"P{i}"); o.Transform.Position = p; return o.Transform; })];
        between.offset = offset;
        Host.Step();
        Assert.True(Vector3.Distance(expected, between.Transform.Position) < 1e-5f, $"at {between.Transform.Position}");
    }

    /// <summary>
    /// The first step places the object at X = (0 + 4) / 2 = 2 in both cases. Moving A to 2 makes
    /// the midpoint (2 + 4) / 2 = 3, which is reached only with setOnUpdate.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 2f)]
    public void SetPositionBetween_follows_its_objects_only_while_set_on_update(bool onUpdate, float expectedX)
    {
        var a = Host.Scene.CreateObject("A");
        var b = Host.Scene.CreateObject("B");
        b.Transform.Position = new Vector3(4, 0, 0);
        var between = Host.Scene.CreateObject("Between").AddComponent<SetPositionBetween>();
        between.objects = [a.Transform, b.Transform];
        between.setOnUpdate = onUpdate;
        Host.Step();
        a.Transform.Position = new Vector3(2, 0, 0);
        Host.Step();
        Assert.Equal(expectedX, between.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void SetPositionBetween_with_no_objects_leaves_its_object_alone()
    {
        // The list of objects is left as it is by default. The position must not jump to the
        // origin or to the offset, at start or in the next frame.
        var between = Host.Scene.CreateObject("Between").AddComponent<SetPositionBetween>();
        between.Transform.Position = new Vector3(1, 2, 3);
        Host.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), between.Transform.Position);
    }

    [Fact]
    public void RandomizeTransformOnStart_with_empty_ranges_changes_nothing_and_offsets_within_its_ranges()
    {
        var still = Host.Scene.CreateObject("Still");
        still.Transform.Position = new Vector3(1, 2, 3);
        still.Transform.LocalScale = new Vector3(2, 2, 2);
        still.AddComponent<RandomizeTransformOnStart>();
        // The seed makes the random offsets repeat from run to run. It is set before the step in
        // which the offsets are applied.
        GameRandom.Seed(7);
        var moved = Host.Scene.CreateObject("Moved");
        var random = moved.AddComponent<RandomizeTransformOnStart>();
        random.positionRange = new AxesRanges { xRange = new FloatRange(1, 2), yRange = new FloatRange(0, 0), zRange = new FloatRange(-1, 0) };
        // A range whose ends are equal leaves one possible value, so the scale can be compared
        // exactly while the position is checked against bounds.
        random.scaleRange = new AxesRanges { xRange = new FloatRange(0.5f, 0.5f), yRange = new FloatRange(0, 0), zRange = new FloatRange(0, 0) };
        // The second step shows that the offsets are applied once: added in both frames, the X
        // scale would be 1 + 0.5 + 0.5 = 2 and not 1.5.
        Host.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), still.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), still.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
        var p = moved.Transform.Position;
        Assert.InRange(p.X, 1f, 2f);
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.Z, -1f, 0f);
        Assert.Equal(new Vector3(1.5f, 1, 1), moved.Transform.LocalScale); // offset, not multiplied
    }

    [Fact]
    public void SetPositionToObject_pins_to_its_object_while_it_exists()
    {
        var other = Host.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(5, 0, 0);
        var pin = Host.Scene.CreateObject("Pin").AddComponent<SetPositionToObject>();
        pin.otherObject = other.Transform;
        Host.Step();
        Assert.Equal(new Vector3(5, 0, 0), pin.Transform.Position);
        // Once its target is destroyed, the pin has to keep its last position and go on running
        // without failing on the missing object.
        other.Destroy();
        Host.Step(2);
        Assert.Equal(new Vector3(5, 0, 0), pin.Transform.Position);
    }

    [Theory]
    [InlineData(0, false)] // the primary button does nothing by default
    [InlineData(1, true)]  // the secondary one passes through the trigger volume onto the wall
    public void A_secondary_click_moves_the_object_to_the_solid_point_clicked(int button, bool moves)
    {
        var eye = Host.Scene.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        var cam = eye.AddComponent<Camera>();
        // The volume spans Z from -2.5 to -1.5 and stands between the camera at -10 and the wall.
        // The wall's near face is at 2 - 0.5 = 1.5, the Z expected for the click.
        Box("Volume", new Vector3(0, 0, -2), new Vector3(4, 4, 1), trigger: true);
        Box("Wall", new Vector3(0, 0, 2), new Vector3(8, 8, 1));
        var placed = Host.Scene.CreateObject("Placed").AddComponent<SetPositionToRaycastHitOnMouseButtonDown>();
        placed.cam = cam;
        Host.Step();
        // This pointer position looks straight ahead, so the ray runs along the Z axis and hits
        // the wall at X = 0 and Y = 0. The press is read in the step that follows it.
        Host.Input.MousePosition = new Vector2(640, 360);
        Host.Input.PressMouse(button);
        Host.Step();
        Host.Input.ReleaseMouse(button);
        Host.Step();
        // An object that does not react stays at the origin, where it was created.
        var expected = moves ? new Vector3(0, 0, 1.5f) : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, placed.Transform.Position) < 1e-3f, $"at {placed.Transform.Position}");
    }
}
