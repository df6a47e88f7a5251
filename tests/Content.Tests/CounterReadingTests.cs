using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>A shipped counter read as the player sees it: the row in its window, from every side, soon after a marble lands.</summary>
public sealed class CounterReadingTests : ShippedContentTest
{
    private const string Counter = "Level/CollectorBin/Counter";

    /// <summary>The digit a wheel shows in the counting row: the face whose text looks most straight at the camera.</summary>
    private static (TextMesh Face, float Facing) CountingFace(Transform wheel, Camera camera)
    {
        var best = (Face: (TextMesh)null!, Facing: float.MinValue);
        foreach (var face in wheel.SceneObject.GetComponentsInChildren<TextMesh>())
        {
            // A text faces its object's -Z.
            var normal = Vector3.Transform(-Vector3.UnitZ, face.Transform.Rotation);
            var toCamera = Vector3.Normalize(camera.Transform.Position - face.Transform.Position);
            var facing = Vector3.Dot(normal, toCamera);
            if (facing > best.Facing) best = (face, facing);
        }
        return best;
    }

    /// <summary>Turns the view about its view point as the view controls do, by <paramref name="degrees"/>.</summary>
    private void TurnView(float degrees)
    {
        var camera = Find("Level Rig/Main Camera").Transform;
        var pivot = Find("Level Rig/Main Camera/View Point").Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        camera.Position = pivot + Vector3.Transform(camera.Position - pivot, turn);
        camera.Rotation = turn * camera.Rotation;
        host.Step();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_counting_row_reads_the_count_the_right_way_round_from_any_side(float turn)
    {
        OpenLevel(1);
        var counter = Find(Counter).GetComponent<CounterController>()!;
        Assert.True(host.RunUntil(() => counter.currentValue?.Value == 5, 5), "the counter did not roll up to 5");
        TurnView(turn);
        var camera = Camera.Main!;
        var read = "";
        foreach (var wheel in new[] { counter.cylinders[1], counter.cylinders[0] })
        {
            var (face, facing) = CountingFace(wheel, camera);
            Assert.True(facing > 0.5f, $"turned {turn}: the {wheel.SceneObject.Name} wheel shows no face to the camera ({facing})");
            // Not mirrored: the text's own right runs to the right of the screen.
            var left = camera.WorldToScreenPoint(face.Transform.Position);
            var right = camera.WorldToScreenPoint(face.Transform.Position + Vector3.Transform(Vector3.UnitX * 0.1f, face.Transform.Rotation));
            Assert.True(right.X > left.X, $"turned {turn}: the {wheel.SceneObject.Name} wheel's digit is mirrored");
            read += face.Text;
        }
        Assert.Equal("05", read);

        // The row read is the one in the window, which stands on the camera's side of the wheels.
        var centre = Find(Counter).Transform.Position;
        var window = Find(Counter + "/Window Middle").Transform.Position - centre;
        Assert.True(Vector3.Dot(window, camera.Transform.Position - centre) > 0f,
            $"turned {turn}: the window is behind the digits it frames");
    }

    [Fact]
    public void A_marble_that_lands_in_a_bin_is_counted_on_its_counter_at_once()
    {
        OpenLevel(1);
        var counter = Find(Counter).GetComponent<CounterController>()!;
        var bin = Find("Level/CollectorBin/Bin").GetComponent<ContainerController>()!;
        Assert.True(host.RunUntil(() => bin.content.Count == 1, 20), "no marble reached the bin");
        var landed = PausableTime.Instance.Time;
        Assert.True(host.RunUntil(() => counter.currentValue.Value == 4, 5), "the counter never counted the marble");
        var shown = PausableTime.Instance.Time - landed;
        Assert.True(shown <= 0.5f, $"the counter showed the marble {shown:0.00} s of game clock after it dropped in");
    }
}
