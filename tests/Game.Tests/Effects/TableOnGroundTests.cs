/*
 * Builds a scaled table with one leg and checks, after a single step, that ReachToGround has
 * stretched the leg down to the ground and ShadeGround has published the table's footprint. Both
 * work through the static RenderSettings, so a test sets GroundHeight before it builds the table.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class TableOnGroundTests : GameTest
{
    // The shipped table, and the narrow one the long levels size for themselves.
    public static TheoryData<Vector3, Vector3> Tables() => new()
    {
        { new Vector3(0, -0.3f, 18), new Vector3(100, 0.6f, 54) },
        { new Vector3(9.5f, -0.15f, 1), new Vector3(42, 0.3f, 10) },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_leg_reaches_the_ground_from_under_the_top_and_the_table_shades_its_footprint(Vector3 position, Vector3 scale)
    {
        RenderSettings.GroundHeight = -3f;
        var (table, leg) = Table(position, scale);
        // Read before the step, because the stretch must move the foot and leave this end in
        // place.
        var top = leg.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
        Host.Step();

        Assert.Equal(top.Y, leg.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 3);
        Assert.Equal(-3f, leg.Transform.TransformPoint(new Vector3(0, -0.5f, 0)).Y, 3);
        var shade = RenderSettings.GroundShade!.Value;
        // The shade lies at the table's underside: -0.3 - 0.6 / 2 = -0.6 for the first table.
        Assert.Equal(position.Y - scale.Y / 2, shade.Height, 3);
        Assert.Equal(new Vector2(position.X - scale.X / 2, position.Z - scale.Z / 2), shade.Min);
        Assert.Equal(new Vector2(position.X + scale.X / 2, position.Z + scale.Z / 2), shade.Max);

        table.Destroy();
        Host.Step();
        // The shade is static state and must go with its table.
        Assert.Null(RenderSettings.GroundShade);
    }

    [Fact]
    public void Without_a_ground_a_leg_keeps_its_length()
    {
        RenderSettings.GroundHeight = null;
        var (_, leg) = Table(new Vector3(0, -0.3f, 18), new Vector3(100, 0.6f, 54));
        var scale = leg.Transform.LocalScale;
        Host.Step();

        Assert.Equal(scale, leg.Transform.LocalScale);
    }

    private (SceneObject Table, SceneObject Leg) Table(Vector3 position, Vector3 scale)
    {
        var table = Host.Scene.CreateObject("Table");
        table.Transform.Position = position;
        table.Transform.LocalScale = scale;
        table.AddComponent<ShadeGround>();
        var leg = Host.Scene.CreateObject("Leg", table.Transform);
        // In the table's own units the leg's top is at -1 + 0.5 = -0.5, exactly the underside. For
        // the first table that is -0.6 in the world, with the foot at -1.2 until it is stretched
        // to -3.
        leg.Transform.LocalPosition = new Vector3(-0.475f, -1f, -0.46f);
        leg.Transform.LocalScale = new Vector3(0.014f, 1f, 0.026f);
        leg.AddComponent<ReachToGround>();
        return (table, leg);
    }
}
