namespace Marbleway.Game.Effects;

/// <summary>A behaviour the player clicks in the world: its own object's colliders and those of its children take the click.</summary>
public interface IWorldClickable
{
    /// <summary>Whether it takes clicks now.</summary>
    bool IsClickable { get; }
}
