using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>
/// The exact contacts of a ball with a ball or a box, on the shapes the engine builds for real
/// colliders: the normal and depth the geometry gives, in the convention Jitter2's own general test
/// uses for the same pair.
/// </summary>
public sealed class ExactContactTests : IDisposable
{
    private const float R = PhysicsScene.MarbleRadius;
    private static readonly Vector3 Half = new(1f, 0.5f, 1f); // of a 2 × 1 × 2 box
    private readonly HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    private static Vector3 Along(float x, float y, float z) => Vector3.Normalize(new Vector3(x, y, z));

    public static TheoryData<string, Vector3, Vector3, float> BallOnBox => new()
    {
        // case, ball centre in the box's frame, normal from the ball into the box (box frame), depth
        { "resting on the top face", new Vector3(0.2f, Half.Y + R - 0.01f, -0.3f), -Vector3.UnitY, 0.01f },
        { "at an edge", new Vector3(Half.X, Half.Y, 0.1f) + 0.25f * Along(1, 1, 0), -Along(1, 1, 0), 0.05f },
        { "at a corner", Half + 0.25f * Along(1, 1, 1), -Along(1, 1, 1), 0.05f },
        { "centre inside, nearest the top", new Vector3(0.3f, 0.4f, 0.2f), -Vector3.UnitY, R + 0.1f },
        { "centre inside, nearest a side", new Vector3(-0.95f, 0f, 0.1f), Vector3.UnitX, R + 0.05f },
        { "apart", new Vector3(0f, Half.Y + R + 0.01f, 0f), Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(BallOnBox))]
    public void A_ball_on_a_box_meets_it_where_the_geometry_says_in_every_pose_of_the_box(string name, Vector3 local, Vector3 normal, float depth)
    {
        // The same case on a plain box, a turned one, a dynamic one, and one set off and turned inside its object.
        var poses = new (Vector3 Position, Quaternion Rotation, Vector3 Offset, bool Dynamic)[]
        {
            (Vector3.Zero, Quaternion.Identity, Vector3.Zero, false),
            (new Vector3(3, 1, -2), PhysicsScene.Degrees(20, 35, -30), Vector3.Zero, false),
            (new Vector3(-4, 2, 1), PhysicsScene.Degrees(0, 0, 45), Vector3.Zero, true),
            (new Vector3(1, 0, 5), PhysicsScene.Degrees(0, 45, 0), new Vector3(0.5f, 1f, 0f), false),
        };
        foreach (var (position, rotation, offset, dynamic) in poses)
        {
            var box = host.Box($"Box {name}", position, 2 * Half, rotation);
            box.GetComponent<BoxCollider>()!.Center = offset;
            if (dynamic) box.AddComponent<RigidBody>().UseGravity = false;
            var toWorld = Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var ball = host.Marble(Vector3.Transform(local, toWorld), $"Ball {name}");

            var pose = $"{name}, box at {position} turned {rotation}, offset {offset}";
            Check(ball.GetComponent<SphereCollider>()!, box.GetComponent<BoxCollider>()!, Vector3.TransformNormal(normal, toWorld), depth, pose);
        }
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, float> BallOnBall => new()
    {
        // case, centre of the first, of the second, normal from the first to the second, depth
        { "touching side by side", Vector3.Zero, new Vector3(2 * R - 0.01f, 0, 0), Vector3.UnitX, 0.01f },
        { "pressed together on a slant", new Vector3(1, 2, 3), new Vector3(1, 2, 3) + 0.4f * Along(1, -2, 0.5f), Along(1, -2, 0.5f), 2 * R - 0.4f },
        { "one on top of the other", new Vector3(0, 2 * R - 0.005f, 0), Vector3.Zero, -Vector3.UnitY, 0.005f },
        { "centres together", new Vector3(2, 0, 2), new Vector3(2, 0, 2), Vector3.UnitY, 2 * R },
        { "apart", Vector3.Zero, new Vector3(0, 0, 2 * R + 0.01f), Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(BallOnBall))]
    public void Two_balls_meet_along_the_line_of_their_centres(string name, Vector3 first, Vector3 second, Vector3 normal, float depth)
    {
        var a = host.Marble(first, $"{name} 1");
        // The second ball sits off its object's origin, as a collider with a centre does.
        var b = host.Marble(second - new Vector3(0, 0.5f, 0), $"{name} 2");
        b.GetComponent<SphereCollider>()!.Center = new Vector3(0, 0.5f, 0);
        Check(a.GetComponent<SphereCollider>()!, b.GetComponent<SphereCollider>()!, normal, depth, name, compareWithGeneralTest: name != "centres together");
    }

    /// <summary>
    /// Works the pair's contact out as the broad phase does, and checks it: normal (from the first
    /// collider to the second) and depth, Jitter2's convention pointA − pointB = depth × normal, and
    /// agreement with Jitter2's own general test.
    /// </summary>
    private static void Check(Collider first, Collider second, Vector3 normal, float depth, string what, bool compareWithGeneralTest = true)
    {
        var shapeA = Assert.Single(first.Shapes);
        var shapeB = Assert.Single(second.Shapes);
        var flipped = shapeB.ShapeId < shapeA.ShapeId;
        if (flipped) (shapeA, shapeB) = (shapeB, shapeA);

        Assert.True(ExactContacts.TryCollide(shapeA, shapeB, out var touching, out var pointA, out var pointB, out var n, out var penetration), $"{what}: not taken");
        var general = NarrowPhase.MprEpa(shapeA, shapeB, shapeA.RigidBody.Orientation, shapeB.RigidBody.Orientation, shapeA.RigidBody.Position, shapeB.RigidBody.Position,
            out var generalA, out var generalB, out var generalNormal, out var generalPenetration);
        if (normal == Vector3.Zero)
        {
            Assert.False(touching, $"{what}: a contact at {penetration}");
            Assert.False(general, $"{what}: Jitter2 finds them touching");
            return;
        }
        Assert.True(touching, $"{what}: no contact");
        var seen = (flipped ? -n : n).ToN();
        Assert.True(Vector3.Distance(seen, normal) < 1e-4f, $"{what}: normal {seen}, expected {normal}");
        Assert.True(MathF.Abs(penetration - depth) < 1e-4f, $"{what}: depth {penetration}, expected {depth}");
        Assert.True(((pointA - pointB) - penetration * n).Length() < 1e-4f, $"{what}: points {pointA}, {pointB} do not follow the normal");
        if (!compareWithGeneralTest) return;
        Assert.True(general, $"{what}: Jitter2 finds no contact");
        Assert.True((generalNormal - n).Length() < 0.02f, $"{what}: normal {n}, Jitter2's {generalNormal}");
        Assert.True(MathF.Abs(generalPenetration - penetration) < 0.005f, $"{what}: depth {penetration}, Jitter2's {generalPenetration}");
        Assert.True((generalA - pointA).Length() < 0.01f && (generalB - pointB).Length() < 0.01f, $"{what}: points {pointA}, {pointB}, Jitter2's {generalA}, {generalB}");
    }
}
