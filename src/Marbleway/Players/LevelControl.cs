namespace Marbleway.Players;

/// <summary>One of a level's own controls, as a player reaches it with the mouse or the keyboard.</summary>
public abstract class LevelControl
{
    /// <summary>What it is, for people: "click Level/Switch", "carry Level/Gap Bin to Level/Far Zone", "pan", "Enter".</summary>
    public abstract string Name { get; }

    /// <summary>
    /// Uses the control once through <paramref name="hand"/>, drawing where and how far from
    /// <paramref name="random"/>; false, with no input given, when a player could not use it now
    /// (off screen, under a widget, not taking clicks, a key already held).
    /// </summary>
    public abstract bool TryUse(HandPlayer hand, Random random);

    /// <summary>What the control does between uses, every frame the player looks: a held key lets go when its time is up.</summary>
    public virtual void Follow(HandPlayer hand)
    {
    }

    public override string ToString() => Name;
}
