/*
 * Checks that a rolling marble's loop gets louder with the speed of its body. RollingMarble builds
 * an object with a body, a playing looped source and the VelocityToVolume that links them; a test
 * then sets the velocity or lets gravity act, steps the host and reads the source's volume.
 * Stepping matters, because the volume is written during a frame and not when the velocity
 * changes. The last tests cover the component switched off and one with nothing to work on.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Audio;
using Marbleway.Game.Core;

namespace Marbleway.Game.Tests.Audio;

public sealed class VelocityToVolumeTests : PhysicsGameTest
{
    /// <summary>
    /// Gravity is off unless asked for, so a velocity set by a test stays the whole speed while the
    /// host steps.
    /// </summary>
    private (SceneObject Marble, AudioSource Source, VelocityToVolume Rolling) RollingMarble(Vector3 position, bool gravity = false)
    {
        var marble = Marble(position);
        marble.GetComponent<RigidBody>()!.UseGravity = gravity;
        var source = marble.AddComponent<AudioSource>();
        source.Clip = new AudioClip("roll", 1.5f);
        source.Loop = true;
        source.Play();
        return (marble, source, marble.AddComponent<VelocityToVolume>());
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0f)]
    public void With_the_defaults_the_volume_follows_the_bodys_speed(float speed, float volume)
    {
        var (marble, source, _) = RollingMarble(new Vector3(0, 5, 0));
        // Diagonal, so every axis counts towards the speed.
        marble.GetComponent<RigidBody>()!.Velocity = Vector3.Normalize(new Vector3(1, -1, 1)) * speed;
        Host.Step(3);
        Assert.Equal(volume, source.Volume, 4);
        Assert.True(source.IsPlaying); // it never starts or stops the loop
    }

    [Fact]
    public void The_curves_fields_shape_the_volume()
    {
        var (marble, source, rolling) = RollingMarble(new Vector3(0, 5, 0));
        rolling.velocityRange = new FloatRange(0.2f, 2f);
        rolling.volumeFactor = 0.5f;
        var body = marble.GetComponent<RigidBody>()!;
        // This is the middle of the range: (1.1 - 0.2) / 1.8 = 0.5, squared 0.25, halved by the
        // factor to 0.125.
        body.Velocity = new Vector3(1.1f, 0, 0);
        Host.Step();
        Assert.Equal(0.125f, source.Volume, 4);
        // Now below the range's start, so the volume has to fall back to exactly zero rather than
        // keep its last value.
        body.Velocity = new Vector3(0.1f, 0, 0);
        Host.Step();
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Counting_only_x_and_z_a_marble_falling_straight_down_stays_silent()
    {
        var (_, source, rolling) = RollingMarble(new Vector3(0, 20, 0), gravity: true);
        rolling.axesFilter = new AxesFilter(true, false, true);
        // The control: the same fall with the default filter. Its volume at the end proves the
        // marbles really were moving while the filtered one stayed silent.
        var everyAxis = RollingMarble(new Vector3(3, 20, 0), gravity: true);
        for (var i = 0; i < 50; i++)
        {
            Host.Step();
            Assert.Equal(0f, source.Volume);
        }
        Assert.Equal(1f, everyAxis.Source.Volume); // falling at about 10 m/s by now
    }

    [Fact]
    public void Switched_off_it_leaves_the_volume_where_it_last_set_it()
    {
        var (marble, source, rolling) = RollingMarble(new Vector3(0, 5, 0));
        var body = marble.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0.5f, 0, 0);
        Host.Step();
        rolling.Enabled = false;
        // If the component still ran, speed 3 would raise the volume to 1; the 0.25 expected below
        // is 0.5 squared, from the frame before it was disabled.
        body.Velocity = new Vector3(3f, 0, 0);
        Host.Step(5);
        Assert.Equal(0.25f, source.Volume, 4);
        source.Volume = 0.8f; // as the wrong-colour sequence sets its own
        Host.Step(5);
        Assert.Equal(0.8f, source.Volume);
    }

    [Fact]
    public void Without_a_body_or_a_source_it_says_where_and_the_frame_goes_on()
    {
        var bare = Host.Scene.CreateObject("Bare");
        bare.AddComponent<VelocityToVolume>();
        Host.Step(3);
        Assert.Contains("Bare: VelocityToVolume needs a RigidBody on its object to follow; it leaves the volume alone.", Host.Log.Messages);
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Bare: VelocityToVolume has no audio source", StringComparison.Ordinal));
        // The two errors are one for the missing body and one for the missing source, over three
        // frames.
        Assert.Equal(2, Host.Log.Errors.Count()); // once each, not every frame
    }
}
