using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>Gives the particles its own object emits from now on the colour announced by a colour map.</summary>
public sealed class SetMarbleParticleColor : Behaviour
{
    /// <summary>Receiver of "SetMarbleColorColor".</summary>
    public void SetMarbleColorColor(Color color)
    {
        var particles = SceneObject.GetComponent<ParticleBurst>()
            ?? throw new InvalidOperationException($"{SceneObject.Path}: SetMarbleParticleColor needs a ParticleBurst on its object.");
        particles.StartColor = color;
    }
}
