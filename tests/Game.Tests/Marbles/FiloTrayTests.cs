/*
 * Takes a FiloController through its states: Gathering, SettleBeforeSwitchingDown, SwitchingDown,
 * Releasing, SwitchingUp and back to Gathering. The tests add objects straight to
 * container.content and remove them from it, as the tray reacts to the count there, then run
 * frames and read State and the x angle. Tilts use the default duration, of which 0.5 s is half
 * and 1.1 s is more than the whole. Order matters in content: the entry added last is the one
 * released first.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Tests.Marbles;

public sealed class FiloTrayTests : PhysicsGameTest
{
    /// <summary>
    /// Connects the tray to its container and sets the limits and angles before the first step. The
    /// tray is posed at its up angle by hand, so it starts where Gathering expects it.
    /// </summary>
    private (FiloController Tray, ContainerController Container) Tray(float up, float down, int maxCount = 2)
    {
        var container = Host.Scene.CreateObject("Bin").AddComponent<ContainerController>();
        var tray = Host.Scene.CreateObject("Tray").AddComponent<FiloController>();
        tray.container = container;
        tray.maxCount = maxCount;
        tray.upPositionAngle = up;
        tray.downPositionAngle = down;
        tray.Transform.LocalEulerAngles = new Vector3(up, 0, 0);
        Host.Step();
        return (tray, container);
    }

    /// <summary>
    /// Needs a floor in the scene beforehand; without one the marble keeps falling and the
    /// assertion fails after 10 s.
    /// </summary>
    private SceneObject RestingMarble(float x)
    {
        var marble = Marble(new Vector3(x, MarbleRadius, 0));
        Assert.True(Host.RunUntil(() => marble.GetComponent<RigidBody>()!.IsSleeping(), 10), "the marble never came to rest");
        return marble;
    }

    /// <summary>
    /// The angle reads from 0 to 360 in these tests, so a tilt of −10 degrees appears as 350.
    /// </summary>
    private static float TrayAngle(FiloController tray) => tray.Transform.LocalEulerAngles.X;

    [Fact]
    public void The_tray_tips_only_when_full_and_every_marble_rests_easing_in()
    {
        Floor();
        var (tray, container) = Tray(0, 20);
        var first = RestingMarble(-1);
        container.content.Add(first);
        // One marble of two, already asleep, must not tip the tray however long it waits.
        Host.RunFor(1);
        Assert.Equal(FiloController.FiloState.Gathering, tray.State);

        // Dropped from a height so that it is still moving when the count reaches two, which holds
        // the tray in the settling state until the marble sleeps.
        var second = Marble(new Vector3(1, 2, 0));
        container.content.Add(second);
        Host.Step();
        Assert.Equal(FiloController.FiloState.SettleBeforeSwitchingDown, tray.State);
        Assert.True(Host.RunUntil(() => tray.State == FiloController.FiloState.SwitchingDown, 10));

        Host.RunFor(0.5f);
        Assert.InRange(TrayAngle(tray), 4.5f, 5.6f); // a quarter of the way after half the time
        // Brings the tilt to 1.1 s, past its end, so the angle must be exactly the down angle.
        Host.RunFor(0.6f);
        Assert.Equal(FiloController.FiloState.Releasing, tray.State);
        Assert.Equal(20f, TrayAngle(tray), 3);
    }

    [Fact]
    public void While_releasing_all_but_the_newest_marble_are_braked()
    {
        var (tray, container) = Tray(0, 10, maxCount: 3);
        var marbles = new[] { Marble(new Vector3(-3, 20, 0)), Marble(new Vector3(0, 20, 0)), Marble(new Vector3(3, 20, 0)) };
        foreach (var marble in marbles)
        {
            // With no floor here, weightless marbles are what can come to rest, and the tray waits
            // for that before it tips.
            marble.GetComponent<RigidBody>()!.UseGravity = false;
            container.content.Add(marble);
        }
        Assert.True(Host.RunUntil(() => tray.State == FiloController.FiloState.Releasing, 10), "the tray never tipped");

        // Speeds are set only once the tray is releasing, and a single step follows, so one round
        // of braking shows: 1 × 0.9 = 0.9 for the two older marbles, while the last one added
        // keeps 1.
        foreach (var marble in marbles) marble.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 1);
        Host.Step();
        var speeds = marbles.Select(m => m.GetComponent<RigidBody>()!.Velocity.Z).ToArray();
        Assert.Equal([0.9f, 0.9f, 1f], speeds.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void While_releasing_the_newest_marble_is_woken_if_it_fell_asleep_braked()
    {
        var (tray, container) = Tray(0, 10, maxCount: 2);
        var marbles = new[] { Marble(new Vector3(-3, 20, 0)), Marble(new Vector3(3, 20, 0)) };
        foreach (var marble in marbles)
        {
            marble.GetComponent<RigidBody>()!.UseGravity = false;
            container.content.Add(marble);
        }
        Assert.True(Host.RunUntil(() => tray.State == FiloController.FiloState.Releasing, 10), "the tray never tipped");
        var older = marbles[0].GetComponent<RigidBody>()!;
        // Put to sleep by hand while another marble is newest, to show that the tray leaves a
        // braked marble asleep.
        older.Sleep();
        Host.Step();
        Assert.True(older.IsSleeping(), "a braked marble may rest");
        // The newest leaves: the one that rested is next, and must roll.
        container.content.Remove(marbles[1]);
        Host.Step();
        Assert.False(older.IsSleeping());
    }

    [Fact]
    public void The_downward_tilt_goes_the_short_way_and_the_upward_one_the_long_way()
    {
        // From 10 down to 350 is 20 degrees through 0 but 340 the other way, so the two directions
        // of travel give clearly different angles halfway.
        var (tray, container) = Tray(10, 350, maxCount: 1);
        // The token has no rigid body, so there is nothing to settle and the tilt starts early
        // enough for the half-time check.
        container.content.Add(Host.Scene.CreateObject("Token"));
        Host.RunFor(0.5f);
        Assert.Equal(FiloController.FiloState.SwitchingDown, tray.State);
        // Eased: after half the time a quarter of the 20 degrees through 0.
        Assert.Equal(5f, TrayAngle(tray), 0);
        Host.RunFor(0.6f);
        Assert.Equal(350f, TrayAngle(tray), 2);

        container.content.RemoveAt(0);
        // No frame runs between the removal and this check: the state changes within the removal
        // itself.
        Assert.Equal(FiloController.FiloState.SwitchingUp, tray.State);
        Host.RunFor(0.5f);
        // Linear in the plain angle: a quarter of the way from 350 down to 10 is 265.
        var expected = EulerAngles.ToQuaternion(265, 0, 0);
        // Compares orientations because an x angle of 265 can be written as other Euler triples.
        // The limit of 0.999 allows about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tray.Transform.LocalRotation)) > 0.999f, $"tray at {tray.Transform.LocalEulerAngles}");
        Host.RunFor(0.6f);
        Assert.Equal(FiloController.FiloState.Gathering, tray.State);
    }

    [Fact]
    public void A_pause_freezes_a_tilt_where_it_stands()
    {
        var (tray, container) = Tray(0, 20, maxCount: 1);
        container.content.Add(Host.Scene.CreateObject("Token"));
        Host.RunFor(0.5f);
        var before = TrayAngle(tray);
        PausableTime.Instance.Pause();
        Host.RunFor(2);
        Assert.Equal(before, TrayAngle(tray), 4);
        PausableTime.Instance.Resume();
        // Half of the tilt was left at the pause, so one more second is enough to finish it.
        Host.RunFor(1);
        Assert.Equal(FiloController.FiloState.Releasing, tray.State);
    }

    [Fact]
    public void A_tray_back_up_while_already_full_waits_for_the_next_count_change()
    {
        var (tray, container) = Tray(0, 20, maxCount: 1);
        container.content.Add(Host.Scene.CreateObject("First"));
        Assert.True(Host.RunUntil(() => tray.State == FiloController.FiloState.Releasing, 3));
        container.content.RemoveAt(0);
        Assert.Equal(FiloController.FiloState.SwitchingUp, tray.State);
        container.content.Add(Host.Scene.CreateObject("Early")); // full again while tipping up: ignored
        Assert.True(Host.RunUntil(() => tray.State == FiloController.FiloState.Gathering, 3));

        // The count already equals maxCount, yet no change arrives while the tray is gathering, so
        // it must stay up.
        Host.RunFor(2);
        Assert.Equal(FiloController.FiloState.Gathering, tray.State);
        Assert.Equal(0f, TrayAngle(tray), 3);

        // This makes two objects against a maxCount of one: a count above the limit starts the
        // cycle as well as one equal to it.
        container.content.Add(Host.Scene.CreateObject("Next"));
        Assert.Equal(FiloController.FiloState.SettleBeforeSwitchingDown, tray.State);
    }
}
