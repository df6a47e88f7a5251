namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>A pad chord held from <paramref name="Beat"/> for <paramref name="Beats"/>, over a bass root.</summary>
/// <param name="Bass">MIDI note of the bass.</param>
/// <param name="Notes">MIDI notes of the pad voicing.</param>
public sealed record Chord(double Beat, double Beats, int Bass, int[] Notes);
