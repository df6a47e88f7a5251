/*
 * Checks that a requested cursor shape lasts for one frame. A behaviour requests shapes during its
 * update, the host steps a frame, and the shape read afterwards is compared with the expected one;
 * a second step without requests must bring the default back.
 */
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;

namespace Marbleway.Engine.Tests.Input;

public sealed class PointerCursorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Asks for its shapes every frame while <see cref="Shapes"/> holds any.</summary>
    private sealed class Asker : Behaviour
    {
        public CursorShape[] Shapes = [];

        protected internal override void Update()
        {
            foreach (var shape in Shapes) PointerCursor.Request(shape);
        }
    }

    [Theory]
    [InlineData(new CursorShape[0], CursorShape.Default)]
    [InlineData(new[] { CursorShape.PointingHand }, CursorShape.PointingHand)]
    [InlineData(new[] { CursorShape.PointingHand, CursorShape.Default }, CursorShape.PointingHand)] // the hand wins, whatever the order
    [InlineData(new[] { CursorShape.Default, CursorShape.PointingHand }, CursorShape.PointingHand)]
    public void A_frame_shows_the_shape_asked_for_and_the_next_forgets_it(CursorShape[] asked, CursorShape shown)
    {
        var asker = host.Scene.CreateObject("Asker").AddComponent<Asker>();
        asker.Shapes = asked;
        host.Step();
        Assert.Equal(shown, PointerCursor.Shape);
        // The asker stays alive and enabled but now requests nothing, so the second step proves
        // that the hand is dropped without anyone asking for Default.
        asker.Shapes = [];
        host.Step();
        Assert.Equal(CursorShape.Default, PointerCursor.Shape);
    }
}
