using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Gives the own renderer an emission colour drawn from <see cref="colorPool"/> at <see cref="brightness"/>.
/// All of these behaviours draw from one list of the pool's indices that lasts the whole game, across
/// scenes, so no colour repeats until every one has been drawn.
/// </summary>
public sealed class RandomEmission : Behaviour
{
    [MustBeSet] public Color[] colorPool = [];
    public float brightness;

    /// <summary>The indices not drawn yet, shared by every <see cref="RandomEmission"/> of the running game.</summary>
    internal static List<int> UsedColors => GameLoop.Current.GetOrCreate(static () => new Draws()).Left;

    protected override void Start()
    {
        if (colorPool.Length == 0) throw new InvalidOperationException("The colour pool (colorPool) is empty!");
        var left = UsedColors;
        // An index left by a longer pool than this one is dropped rather than read past this pool's end.
        left.RemoveAll(i => i >= colorPool.Length);
        if (left.Count == 0)
        {
            for (var i = 0; i < colorPool.Length; i++) left.Add(i);
        }
        var k = GameRandom.Index(left.Count);
        var emission = colorPool[left[k]].ChangeBrightness(brightness);
        var renderer = GetComponent<Renderer>() ?? throw new InvalidOperationException("There is no Renderer attached!");
        renderer.Material.SetColor(Material.EmissionColorProperty, emission);
        left.RemoveAt(k);
    }

    private sealed class Draws
    {
        public List<int> Left { get; } = [];
    }
}
