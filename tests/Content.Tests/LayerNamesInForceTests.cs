using Marbleway.Engine;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>The game's layer names stay in force for its content folder, whatever reset them in between.</summary>
public sealed class LayerNamesInForceTests : IDisposable
{
    public LayerNamesInForceTests() => ContentFolder.UseDefault();

    public void Dispose() => ContentFolder.UseDefault();

    [Theory]
    [InlineData("Marbles", 8)]
    [InlineData("Ignore Raycast", 2)]
    public void Names_reset_by_someone_else_come_back_with_the_next_look_at_the_content(string name, int layer)
    {
        _ = ContentLibrary.Current;
        Assert.Equal(layer, LayerNames.LayerOf(name));

        LayerNames.Reset(); // as a test's own content folder does when it goes
        Assert.Equal(-1, LayerNames.LayerOf(name));

        _ = ContentLibrary.Current;
        Assert.Equal(layer, LayerNames.LayerOf(name));
    }
}
