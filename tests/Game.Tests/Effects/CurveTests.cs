/*
 * Checks Curve, which samples a smooth line from its control points, and MoveAlongCurve, which
 * carries an object along those samples. MakeCurve sets up the curve with its line renderer and
 * control points, and the samples appear once the host steps. The curve tests then compare
 * positions and length with values worked out by hand. The last test runs on PausableTime, so it
 * has to tell time held by a pause from time that passed.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Marbles.Switches;

namespace Marbleway.Game.Tests.Effects;

public sealed class CurveTests : GameTest
{
    /// <summary>
    /// Frames of 0.02 seconds keep the travelling token's steps small: 6 units in 2 seconds is
    /// about 0.06 units a frame, within the tolerance of 0.1 used at the halfway mark.
    /// </summary>
    public CurveTests() : base(frameDelta: 0.02f) { }

    /// <summary>
    /// The control points become children of the curve's object and are placed in world space.
    /// Nothing is sampled here; callers must step the host before they read positions or length.
    /// </summary>
    private Curve MakeCurve(float smoothness, params Vector3[] controls)
    {
        var o = Host.Scene.CreateObject("Curve");
        var curve = o.AddComponent<Curve>();
        curve.smoothness = smoothness;
        curve.lineRenderer = o.AddComponent<LineRenderer>();
        curve.points = [.. controls.Select((p, i) =>
        {
            var point = Host.Scene.CreateObject("Point " + i, o.Transform);
            point.Transform.Position = p;
            return point.Transform;
        })];
        return curve;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Two_control_points_make_six_evenly_spaced_samples_on_the_line_drawn_by_the_line()
    {
        var curve = MakeCurve(3, Vector3.Zero, new Vector3(5, 0, 0));
        Host.Step();
        Assert.Equal(6, curve.positions.Length);
        // Smoothness 3 times two control points gives 6 samples, and 5 units split into 5 gaps
        // puts them 1 apart.
        for (var i = 0; i < 6; i++) AssertNear(new Vector3(i, 0, 0), curve.positions[i]);
        Assert.Equal(5f, curve.length, 1e-4f);
        Assert.Equal(curve.positions, curve.lineRenderer!.Positions);
    }

    [Fact]
    public void Points_between_the_ends_pull_the_curve_without_lying_on_it()
    {
        var curve = MakeCurve(1, Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0));
        Host.Step();
        Assert.Equal(3, curve.positions.Length);
        AssertNear(Vector3.Zero, curve.positions[0]);
        // At the middle of the curve the three points weigh 1/4, 1/2 and 1/4, so Y is 2 / 2 = 1:
        // the curve reaches half the height of the middle point.
        AssertNear(new Vector3(1, 1, 0), curve.positions[1]);
        AssertNear(new Vector3(2, 0, 0), curve.positions[2]);
    }

    /// <summary>
    /// Rounding comes before multiplying: 2.5 becomes 2 and gives 2 * 2 = 4, where rounding the
    /// product would give 5. 3.5 becomes 4 and gives 8, and 0.4 becomes 0, which leaves no samples
    /// and a length of 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 4)] // halves round to the even neighbour
    [InlineData(3.5f, 8)]
    [InlineData(0.4f, 0)]
    public void The_number_of_samples_is_the_rounded_smoothness_per_control_point(float smoothness, int samples)
    {
        var curve = MakeCurve(smoothness, Vector3.Zero, Vector3.UnitX);
        Host.Step();
        Assert.Equal(samples, curve.positions.Length);
        Assert.Equal(samples >= 2 ? 1f : 0f, curve.length, 1e-5f);
    }

    [Fact]
    public void A_control_point_that_moves_rebuilds_the_curve_but_a_tiny_drift_does_not()
    {
        var curve = MakeCurve(3, Vector3.Zero, new Vector3(5, 0, 0));
        Host.Step();
        var end = curve.points[1];
        // The drift is large enough to exist as a float near 5, so the exact comparison with 5
        // below shows that the samples were not rebuilt.
        end.Position = new Vector3(5 + 5e-6f, 0, 0);
        Host.Step();
        Assert.Equal(5f, curve.positions[^1].X);
        // Pausing first shows that rebuilding follows the points and not the pausable clock.
        PausableTime.Instance.Pause();
        end.Position = new Vector3(10, 0, 0);
        Host.Step();
        AssertNear(new Vector3(10, 0, 0), curve.positions[^1]);
        Assert.Equal(10f, curve.length, 1e-3f);
    }

    [Fact]
    public void A_token_travels_the_curve_in_its_triggers_delay_and_a_pause_holds_it_back()
    {
        var curve = MakeCurve(3, Vector3.Zero, new Vector3(6, 0, 0));
        // The relay on the curve's object supplies the travel time. The token is given neither
        // curve nor delay, just its place as a child of that object.
        var relay = curve.SceneObject.AddComponent<OnSwitchSwitchTrigger>();
        relay.delay = 2;
        var token = Host.Scene.CreateObject("Token", curve.Transform);
        token.AddComponent<MoveAlongCurve>();
        Host.Step();
        var start = PausableTime.Instance.Time;
        // Steps until the pausable clock is t seconds past the start. The small slack keeps
        // rounding in the summed frame times from costing one extra frame. The clock must be
        // running, since the loop would not end during a pause.
        void RunTo(float t)
        {
            while (PausableTime.Instance.Time < start + t - 0.001f) Host.Step();
        }

        RunTo(0.5f);
        PausableTime.Instance.Pause();
        var held = token.Transform.Position;
        Host.RunFor(3);
        Assert.Equal(held, token.Transform.Position);
        PausableTime.Instance.Resume();
        // The token was held at 0.5 seconds, so it needs another half second of pausable time to
        // reach 3, the middle of 6 units. Had the three paused seconds counted, it would already
        // be at the end.
        RunTo(1f);
        Assert.Equal(3f, token.Transform.Position.X, 0.1f);
        RunTo(3f);
        var atEnd = token.Transform.Position.X;
        // One second past the delay the token rests just short of the end at 6, and it stays at
        // exactly that spot from then on.
        Assert.InRange(atEnd, 5.8f, 5.9999f);
        Host.RunFor(1);
        Assert.Equal(atEnd, token.Transform.Position.X);
    }
}
