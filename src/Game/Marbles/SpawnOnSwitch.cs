namespace Marbleway.Game.Marbles;

/// <summary>Spawns a clone on every "Switch" message.</summary>
public class SpawnOnSwitch : SpawnAtWithTimeout
{
    /// <summary>Receiver of the named message "Switch".</summary>
    public void Switch() => Spawn();
}
