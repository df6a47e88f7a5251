namespace Marbleway.Game.Marbles.Tracks;

/// <summary>The cross-section a track piece is swept with.</summary>
public enum TrackProfile
{
    /// <summary>A rounded channel: a half-pipe with straight walls.</summary>
    Channel,

    /// <summary>A flat floor with flared sides.</summary>
    Trough,
}
