namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>
/// The background loop's music: twelve bars in C at a walking pace. The last bar sits on G, so it
/// leans back into the opening C chord when the loop comes round.
/// </summary>
public static class LoopScore
{
    public const double BeatsPerMinute = 80;
    public const int BeatsPerBar = 4;
    public const int Bars = 12;

    public static double SecondsPerBeat => 60.0 / BeatsPerMinute;

    public static double LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    public static readonly Chord[] Chords =
    [
        new(0, 8, 36, [52, 55, 59, 62]),   // Cmaj9
        new(8, 8, 45, [52, 55, 57, 60]),   // Am7
        new(16, 8, 41, [53, 57, 60, 64]),  // Fmaj7
        new(24, 8, 43, [55, 59, 62, 64]),  // G6
        new(32, 4, 40, [52, 55, 59, 62]),  // Em7
        new(36, 4, 45, [52, 55, 60, 64]),  // Am7
        new(40, 4, 38, [53, 57, 60, 64]),  // Dm9
        new(44, 2, 43, [55, 60, 62, 65]),  // Gsus4
        new(46, 2, 43, [55, 59, 62, 65]),  // G7
    ];

    /// <summary>The marimba tune, mostly chord tones on the beat with a few passing eighths.</summary>
    public static readonly ScoreNote[] Melody =
    [
        new(0, 67, 0.7), new(1, 72, 0.8), new(2, 74, 0.75), new(2.5, 76, 0.7),
        new(4, 74, 0.8), new(5.5, 71, 0.6), new(6, 67, 0.7),
        new(8, 76, 0.8), new(9, 72, 0.7), new(10, 69, 0.7), new(11, 72, 0.65),
        new(12, 74, 0.75), new(13, 76, 0.8), new(14, 79, 0.85), new(15.5, 76, 0.6),
        new(16, 81, 0.85), new(17, 79, 0.75), new(18, 76, 0.7), new(19, 72, 0.65),
        new(20, 74, 0.75), new(21, 76, 0.7), new(22, 72, 0.7),
        new(24, 71, 0.7), new(25, 74, 0.75), new(26, 76, 0.8), new(26.5, 79, 0.7),
        new(28, 76, 0.8), new(29, 74, 0.7), new(30, 71, 0.65), new(31, 67, 0.6),
        new(32, 71, 0.7), new(33, 76, 0.75), new(34, 79, 0.8), new(35, 83, 0.6),
        new(36, 81, 0.85), new(37, 79, 0.75), new(38, 76, 0.7), new(39, 72, 0.65),
        new(40, 74, 0.75), new(41, 77, 0.75), new(42, 81, 0.8), new(43, 76, 0.65),
        new(44, 74, 0.75), new(45, 72, 0.7), new(46, 74, 0.7), new(47, 71, 0.6),
    ];

    /// <summary>A soft high bell marking each new section.</summary>
    public static readonly ScoreNote[] Bells =
    [
        new(0, 88, 0.6), new(16, 84, 0.55), new(32, 83, 0.55), new(42, 81, 0.4),
    ];
}
