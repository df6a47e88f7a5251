/*
 * Checks how camera snapshots are numbered, written and cleaned up after, with the data folder
 * pointed at a temporary one. The numbering tests only lay out files and ask for the next path.
 * The others build a camera with one active and one inactive child, take a shot by key or by
 * starting the routine, and check that the camera's target and its children are as they were, even
 * when the write fails.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;

namespace Marbleway.Game.Tests.Input;

public sealed class CameraSnapshotTests : GameTest
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the folder is in place before the
    /// host is made.
    /// </summary>
    private readonly TempDataFolder data = new();
    public override void Dispose()
    {
        data.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gaps are filled first: with 1 and 3 taken the next is 2, and with only 2 taken it is 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "shot0001.png")]
    [InlineData(new[] { 1, 2 }, "shot0003.png")]
    [InlineData(new[] { 2 }, "shot0001.png")]
    [InlineData(new[] { 1, 3 }, "shot0002.png")]
    public void The_next_snapshot_takes_the_first_free_number(int[] existing, string expected)
    {
        // Empty files will do, as only the names count here.
        foreach (var n in existing) File.WriteAllBytes(data.File($"shot{n:D4}.png"), []);

        Assert.Equal(data.File(expected), CameraSnapshot.GetSnapshotPath());
    }

    [Fact]
    public void Numbers_above_9999_take_as_many_digits_as_they_need()
    {
        // Uses up every four-digit number. D4 sets a minimum width, so 10000 simply gets five
        // digits.
        for (var n = 1; n <= 9999; n++) File.WriteAllBytes(data.File($"shot{n:D4}.png"), []);

        Assert.Equal(data.File("shot10000.png"), CameraSnapshot.GetSnapshotPath());
    }

    [Fact]
    public void The_key_writes_a_png_of_the_camera_size_and_puts_the_camera_and_its_children_back()
    {
        var (camera, active, inactive) = CameraWithChildren();
        var snapshot = Host.Scene.CreateObject("Snapshots").AddComponent<CameraSnapshot>();
        snapshot.renderCamera = camera;

        Host.Input.PressKey(KeyCode.S);
        Host.Step();
        Host.Input.ReleaseKey(KeyCode.S);
        Host.Step();

        var png = File.ReadAllBytes(data.File("shot0001.png"));
        // 0x89 is the first byte of the PNG signature. The header chunk holds the width at byte 16
        // and the height at byte 20, both big-endian.
        Assert.Equal(0x89, png[0]);
        Assert.Equal(camera.PixelWidth, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(camera.PixelHeight, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Contains("Screenshot saved to: " + data.File("shot0001.png"), Host.Log.Messages);
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
        Assert.True(active.ActiveSelf);
        Assert.True(active.GetComponent<Recorder>()!.Enabled);
        // A child that was hidden before the shot must stay hidden, so restoring cannot just
        // switch all children on.
        Assert.False(inactive.ActiveSelf);
    }

    [Fact]
    public void While_the_shot_waits_for_the_frame_to_be_drawn_the_children_are_hidden()
    {
        var (camera, active, _) = CameraWithChildren();
        var snapshot = Host.Scene.CreateObject("Snapshots").AddComponent<CameraSnapshot>();
        snapshot.renderCamera = camera;
        // Starts as true so that the test also fails if the draw callback never runs.
        var seenDuringDraw = true;
        Host.Draw = () => seenDuringDraw = active.ActiveSelf;

        Host.Input.PressKey(KeyCode.S);
        Host.Step();

        Assert.False(seenDuringDraw);
        Assert.True(active.ActiveSelf);
    }

    [Fact]
    public void A_snapshot_that_cannot_be_written_still_restores_the_camera_and_its_children()
    {
        var (camera, active, _) = CameraWithChildren();
        // A target other than null shows that the earlier one is put back, not merely cleared.
        var earlier = new RenderTexture(8, 8);
        camera.TargetTexture = earlier;
        // A data folder inside a plain file cannot be made, so the write fails.
        File.WriteAllBytes(data.File("blocker"), []);
        Engine.Data.DataFolder.Path = Path.Combine(data.File("blocker"), "inner");
        var snapshot = Host.Scene.CreateObject("Snapshots").AddComponent<CameraSnapshot>();
        snapshot.renderCamera = camera;

        // Started directly, without the key, so the failure happens in the routine itself.
        snapshot.StartRoutine(snapshot.SaveCameraView());
        Host.Step();

        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith($"Could not save {Path.Combine(data.File("blocker"), "inner", "shot0001.png")}: ", StringComparison.Ordinal));
        Assert.Equal(1, Engine.Data.SaveFailures.Current.Count);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.StartsWith("Screenshot saved", StringComparison.Ordinal));
        Assert.Same(earlier, camera.TargetTexture);
        Assert.True(active.ActiveSelf);
    }

    private (Camera Camera, SceneObject Active, SceneObject Inactive) CameraWithChildren()
    {
        var camera = Host.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.TargetTexture = null;
        var active = Host.Scene.CreateObject("Marker", camera.Transform);
        active.AddComponent<Recorder>();
        var inactive = Host.Scene.CreateObject("Hidden", camera.Transform);
        inactive.SetActive(false);
        Host.Step();
        return (camera, active, inactive);
    }

    /// <summary>
    /// Does nothing; its Enabled flag shows whether the child's components were left switched on.
    /// </summary>
    private sealed class Recorder : Behaviour;
}
