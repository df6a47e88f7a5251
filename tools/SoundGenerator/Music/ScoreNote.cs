namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>One struck note: when (in beats), which MIDI note, and how hard (0..1).</summary>
public readonly record struct ScoreNote(double Beat, int Note, double Level);
