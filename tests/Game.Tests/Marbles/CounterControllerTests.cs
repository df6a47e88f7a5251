/*
 * Runs a CounterController frame by frame and checks the values it emits, the rotation of its
 * wheels and the notifications it sends. The Counter helper builds a two-wheel counter, with the
 * units wheel first, and takes the first step; a test then calls SetValue and lets time pass.
 * Values arrive by subscription to currentValue and through Listener, which writes into the shared
 * list Heard. Wheel rotations are measured from the pose at the start value, so a wheel at rest
 * reads zero whatever digit it stands for.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Marbles;

public sealed class CounterControllerTests : GameTest
{
    /// <summary>
    /// Static so that Listener, which the engine creates and which holds no reference to the test,
    /// can reach it. It outlives a single test, so the Counter helper has to empty it first.
    /// </summary>
    private static readonly List<int> Heard = [];

    private sealed class Listener : Behaviour
    {
        public void CounterValueChanged(int value) => Heard.Add(value);
    }

    /// <summary>
    /// Sets the fields before Host.Step, so that the counter begins with them. The order of
    /// cylinders matters: index 0 is the wheel that turns for single units, index 1 the one that
    /// takes the carry.
    /// </summary>
    private (CounterController Counter, Transform Units, Transform Tens) Counter(int start, int unitBase = 10)
    {
        Heard.Clear();
        var obj = Host.Scene.CreateObject("Counter");
        var units = Host.Scene.CreateObject("Units", obj.Transform).Transform;
        var tens = Host.Scene.CreateObject("Tens", obj.Transform).Transform;
        // The listener sits two levels below the counter, so the notifications must travel down
        // the hierarchy to be heard.
        Host.Scene.CreateObject("Speaker", units).AddComponent<Listener>();
        var counter = obj.AddComponent<CounterController>();
        counter.cylinders = [units, tens];
        counter.destinationValue = start;
        counter.unitBase = unitBase;
        counter.rotationAxes = new AxesFilter(true, false, false);
        Host.Step();
        return (counter, units, tens);
    }

    [Theory]
    [InlineData(150, 99)]
    [InlineData(-3, 0)]
    public void Requests_are_logged_as_asked_and_clamped_into_the_range(int asked, int reached)
    {
        var (counter, _, _) = Counter(50);
        // Going from 50 to 99 takes 49 steps and from 50 to 0 takes 50, so steps this short finish
        // within the 200 frames. Two wheels of ten faces give 10 × 10 − 1 = 99 as the upper limit.
        counter.unitDurationUp = counter.unitDurationDown = 0.001f;
        counter.SetValue(asked);
        Assert.Contains($"New counter value: {asked}", Host.Log.Messages);
        Host.Step(200);
        Assert.Equal(reached, counter.currentValue.Value);
    }

    [Fact]
    public void Counting_up_steps_one_unit_at_a_time_and_carries_into_the_tens()
    {
        var (counter, units, tens) = Counter(8);
        var emitted = new List<int>();
        // Subscribing delivers the current value at once, hence the leading 8 that Heard does not
        // have.
        using var _ = counter.currentValue.Subscribe(emitted.Add);
        counter.SetValue(12);

        Host.RunFor(1.01f);
        Assert.Equal([8, 9], emitted);
        AssertTurned(new Vector3(-36, 0, 0), units);

        Host.RunFor(0.5f); // halfway from 9 to 10: both wheels turn
        AssertTurned(new Vector3(-54, 0, 0), units);
        AssertTurned(new Vector3(-18, 0, 0), tens);

        // About 4.5 s have now passed, enough for four steps at the default duration: the units
        // wheel has turned 4 × 36 = 144 degrees, the tens wheel 36 for its single carry.
        Host.RunFor(3f);
        Assert.Equal([8, 9, 10, 11, 12], emitted);
        Assert.Equal([9, 10, 11, 12], Heard);
        AssertTurned(new Vector3(-36, 0, 0), tens);
        AssertTurned(new Vector3(-144, 0, 0), units);
    }

    [Fact]
    public void Counting_down_across_a_borrow_turns_both_wheels_the_other_way()
    {
        var (counter, units, tens) = Counter(10);
        counter.unitDurationDown = 0.5f;
        counter.SetValue(9);
        // Half of the 0.5 s step, so half of 36 degrees on both wheels, positive because the count
        // falls.
        Host.RunFor(0.25f);
        AssertTurned(new Vector3(18, 0, 0), units);
        AssertTurned(new Vector3(18, 0, 0), tens);
        Host.RunFor(0.5f);
        Assert.Equal(9, counter.currentValue.Value);
        AssertTurned(new Vector3(36, 0, 0), units);
        AssertTurned(new Vector3(36, 0, 0), tens);
    }

    [Fact]
    public void Asking_for_the_value_shown_changes_nothing()
    {
        var (counter, units, _) = Counter(7);
        counter.SetValue(7);
        Host.RunFor(2);
        Assert.Empty(Heard);
        AssertTurned(Vector3.Zero, units);
    }

    [Fact]
    public void A_pause_holds_the_wheel_and_the_step_finishes_after_it()
    {
        var (counter, units, _) = Counter(0);
        counter.SetValue(1);
        Host.RunFor(0.5f);
        PausableTime.Instance.Pause();
        Host.RunFor(2f);
        AssertTurned(new Vector3(-18, 0, 0), units);
        PausableTime.Instance.Resume();
        // Unpaused time is now 0.5 + 0.375 = 0.875 s, just short of a step; the next 0.25 s
        // completes it.
        Host.RunFor(0.375f);
        Assert.Equal(0, counter.currentValue.Value);
        Host.RunFor(0.25f);
        Assert.Equal(1, counter.currentValue.Value);
    }

    /// <summary>
    /// Builds its own counter because the wheel needs a tilt before the first step. One unit is 360
    /// / 6 = 60 degrees, and y and z must keep their 30 and 10.
    /// </summary>
    [Fact]
    public void Six_faces_turn_sixty_degrees_on_the_selected_axis_only()
    {
        var counter = Host.Scene.CreateObject("Six").AddComponent<CounterController>();
        var wheel = Host.Scene.CreateObject("Wheel", counter.Transform).Transform;
        wheel.LocalEulerAngles = new Vector3(0, 30, 10);
        counter.cylinders = [wheel];
        counter.unitBase = 6;
        counter.rotationAxes = new AxesFilter(true, false, false);
        Host.Step();
        counter.SetValue(1);
        Host.RunFor(1.1f);
        AssertTurned(new Vector3(-60, 30, 10), wheel);
    }

    /// <summary>Compares orientations: several Euler triples name the same one.</summary>
    private static void AssertTurned(Vector3 expectedEuler, Transform wheel)
    {
        var expected = EulerAngles.ToQuaternion(expectedEuler);
        // A quaternion and its negative are the same orientation, hence the absolute value. The
        // limit of 0.99999 allows about half a degree of error.
        var dot = MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation));
        Assert.True(dot > 0.99999f, $"expected {expectedEuler}, got {wheel.LocalEulerAngles}");
    }
}
