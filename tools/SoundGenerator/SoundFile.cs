namespace Marbleway.Tools.SoundGenerator;

/// <summary>One file the generator writes: its name, whether it is music, and how to make it.</summary>
public sealed record SoundFile(string FileName, bool IsMusic, Func<SampleBuffer> Render);
