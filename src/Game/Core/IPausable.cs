namespace Marbleway.Game.Core;

/// <summary>Something the pause controller freezes and thaws.</summary>
public interface IPausable
{
    void Pause();

    void Resume();
}
