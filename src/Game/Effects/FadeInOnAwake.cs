using Marbleway.Engine;

namespace Marbleway.Game.Effects;

/// <summary>
/// A fade-in at start that was never made: it has no fields and does nothing, at start or per frame.
/// It is declared so that a scene naming it loads as any other.
/// </summary>
public sealed class FadeInOnAwake : Behaviour;
