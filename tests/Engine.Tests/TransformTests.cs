/*
 * Pins down the conventions of Transform and EulerAngles: +z is forward in a left-handed frame,
 * angles are in degrees, and turns apply in the order z, x, y. It also checks how points,
 * directions and vectors pass between a parent's space and the world, and what reparenting keeps.
 * The tests set local or world values on objects in a headless scene and compare the derived ones
 * through Near, because float trigonometry seldom lands on exact numbers.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a quarter turn about y takes forward (+z) to the right (+x)
    [InlineData(-90, 0, 0, 0, 1, 0)]   // pitching by -90 about x takes forward up
    [InlineData(0, 0, 90, 0, 0, 1)]    // rolling about z leaves forward alone
    public void Euler_angles_turn_forward_in_a_left_handed_frame(float x, float y, float z, float fx, float fy, float fz)
    {
        var obj = host.Scene.CreateObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), obj.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(45, 300, 120)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var obj = host.Scene.CreateObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // Uses a wider tolerance, as the angles go through a quaternion and back and are as large
        // as 350. That one must return as 350, not as -10.
        Near(new Vector3(x, y, z), obj.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Z_then_x_then_y_about_the_parent_axes()
    {
        var q = EulerAngles.ToQuaternion(30, 40, 50);
        // A System.Numerics product applies its right-hand factor first, so this turns by 50 about
        // z, then 30 about x, then 40 about y.
        var composed = EulerAngles.ToQuaternion(0, 40, 0) * EulerAngles.ToQuaternion(30, 0, 0) * EulerAngles.ToQuaternion(0, 0, 50);
        Near(Vector3.Transform(Vector3.UnitX, composed), Vector3.Transform(Vector3.UnitX, q));
        // Applying them one after the other about fixed axes gives the same.
        var v = Vector3.Transform(Vector3.UnitX, EulerAngles.ToQuaternion(0, 0, 50));
        v = Vector3.Transform(v, EulerAngles.ToQuaternion(30, 0, 0));
        v = Vector3.Transform(v, EulerAngles.ToQuaternion(0, 40, 0));
        Near(v, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void World_and_local_space_round_trip_through_a_turned_scaled_parent()
    {
        var parent = host.Scene.CreateObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.Scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (1, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is turned but not scaled, so its length stays 1; TransformVector below
        // scales as well and gives 2.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));

        child.Transform.Position = new Vector3(1, 2, 5);
        // The world offset from the parent is (0, 0, 2); undoing the quarter turn gives (-2, 0,
        // 0), and undoing the scale halves it.
        Near(new Vector3(-1, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = host.Scene.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = host.Scene.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // Under a, the local position is (1, 1, 1) - (5, 0, 0) = (-4, 1, 1). It is kept as it
        // stands and, with no parent, becomes the world position.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, 1, 1), b.Transform.Position);
        b.Transform.SetParent(a.Transform);
        // b hangs under a again, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Moving_a_parent_bumps_the_version_of_its_children()
    {
        var parent = host.Scene.CreateObject("p");
        var child = host.Scene.CreateObject("c", parent.Transform);
        var before = child.Transform.Version;
        parent.Transform.Position = Vector3.One;
        // The child's local values did not change, so its version has to follow the parent's pose
        // as well.
        Assert.NotEqual(before, child.Transform.Version);
    }
}
