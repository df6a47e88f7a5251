namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>
/// The background music, in C at a walking pace: a theme (A, twelve bars), a quieter middle (B, eight
/// bars, round F with a borrowed B flat), and the theme again varied (A', twelve bars: the middle of
/// its tune an octave up, pushed notes, more bells). A player who stays on a level hears a piece of a
/// minute and a half go round, not one phrase. The last bar sits on G, so it leans back into the
/// opening C chord when the loop comes round.
/// </summary>
public static class LoopScore
{
    public const double BeatsPerMinute = 80;
    public const int BeatsPerBar = 4;
    public const int Bars = 32;

    private const int ThemeBeats = 48;
    private const int MiddleBeats = 32;

    public static double SecondsPerBeat => 60.0 / BeatsPerMinute;

    public static double LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    private static readonly Chord[] Theme =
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

    private static readonly Chord[] Middle =
    [
        new(0, 4, 41, [53, 57, 60, 64]),   // Fmaj7
        new(4, 4, 40, [52, 55, 59, 62]),   // Em7
        new(8, 4, 38, [53, 57, 60, 64]),   // Dm9
        new(12, 4, 45, [52, 55, 60, 64]),  // Am7
        new(16, 4, 46, [53, 57, 58, 62]),  // B flat maj7, borrowed
        new(20, 4, 41, [53, 57, 60, 64]),  // Fmaj7
        new(24, 4, 38, [53, 57, 60, 62]),  // Dm7
        new(28, 2, 43, [55, 60, 62, 65]),  // Gsus4
        new(30, 2, 43, [55, 59, 62, 65]),  // G7
    ];

    /// <summary>The theme's marimba tune, mostly chord tones on the beat with a few passing eighths.</summary>
    private static readonly ScoreNote[] ThemeTune =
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

    /// <summary>The middle's tune: lower, longer notes, with rests for the pad to breathe.</summary>
    private static readonly ScoreNote[] MiddleTune =
    [
        new(0, 72, 0.7), new(1.5, 69, 0.55), new(2, 67, 0.6),
        new(4, 71, 0.7), new(5, 67, 0.55), new(6, 64, 0.55), new(7.5, 67, 0.5),
        new(8, 69, 0.65), new(9, 72, 0.7), new(10, 74, 0.65),
        new(12, 76, 0.75), new(13, 72, 0.6), new(14, 69, 0.65), new(15, 67, 0.55),
        new(16, 70, 0.65), new(17, 74, 0.7), new(18, 77, 0.75), new(19.5, 74, 0.55),
        new(20, 72, 0.65), new(21, 69, 0.6), new(22, 65, 0.55),
        new(24, 74, 0.7), new(25, 72, 0.6), new(26, 69, 0.65), new(27, 65, 0.5),
        new(28, 67, 0.65), new(29, 72, 0.65), new(30, 71, 0.6), new(31, 74, 0.55),
    ];

    public static readonly Chord[] Chords =
    [
        .. Theme,
        .. Middle.Select(static c => c with { Beat = c.Beat + ThemeBeats }),
        .. Theme.Select(static c => c with { Beat = c.Beat + ThemeBeats + MiddleBeats }),
    ];

    public static readonly ScoreNote[] Melody =
    [
        .. ThemeTune,
        .. MiddleTune.Select(static n => n with { Beat = n.Beat + ThemeBeats }),
        .. VariedTheme(),
    ];

    /// <summary>A soft high bell marking each new phrase, more of them in the varied theme.</summary>
    public static readonly ScoreNote[] Bells =
    [
        new(0, 88, 0.6), new(16, 84, 0.55), new(32, 83, 0.55), new(42, 81, 0.4),
        new(48, 84, 0.45), new(56, 81, 0.4), new(64, 82, 0.45), new(72, 86, 0.4),
        new(80, 91, 0.45), new(88, 88, 0.35), new(96, 88, 0.45), new(104, 86, 0.35), new(112, 84, 0.5), new(122, 83, 0.4),
    ];

    /// <summary>
    /// The theme once more: its middle eight bars an octave up, a note pushed half a beat early at the
    /// start of each of those bars, and a grace note before each phrase's first note.
    /// </summary>
    private static IEnumerable<ScoreNote> VariedTheme()
    {
        const int at = ThemeBeats + MiddleBeats;
        foreach (var note in ThemeTune)
        {
            bool raised = note.Beat is >= 16 and < 32;
            bool pushed = raised && note.Beat % BeatsPerBar == 0;
            if (note.Beat % 8 == 0 && !raised) yield return new ScoreNote(at + note.Beat - 0.5, note.Note + 2, note.Level * 0.5);
            yield return note with
            {
                Beat = at + note.Beat - (pushed ? 0.5 : 0),
                Note = note.Note + (raised ? 12 : 0),
                Level = note.Level * (raised ? 0.8 : 1.0),
            };
        }
    }
}
