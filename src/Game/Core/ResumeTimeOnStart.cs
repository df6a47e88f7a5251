using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>Makes sure a scene entered from a paused game starts with the game clock running.</summary>
public sealed class ResumeTimeOnStart : Behaviour
{
    protected override void Start() => PausableTime.Instance.Resume();
}
