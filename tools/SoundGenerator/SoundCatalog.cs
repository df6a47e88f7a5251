/*
 * Pairs each output file name with a music flag and a render delegate. Building the list
 * synthesizes nothing: ContentWriter.WriteAll walks it, picks the folder from the flag and calls
 * Render one entry at a time, so list order is also writing order.
 */
using Marbleway.Tools.SoundGenerator.Music;
using Marbleway.Tools.SoundGenerator.Sounds;

namespace Marbleway.Tools.SoundGenerator;

/// <summary>Every sound the game ships, by the file name the game loads.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<SoundFile> All { get; } =
    [
        new("marble_roll.wav", false, MarbleRollSound.Render),
        .. Impacts(),
        new("counter_tick.wav", false, CounterTickSound.Render),
        new("tray_tilt.wav", false, TrayTiltSound.Render),
        new("switch_turn.wav", false, SwitchTurnSound.Render),
        new("level_complete.wav", false, LevelCompleteSound.Render),
        new("button_click.wav", false, ButtonClickSound.Render),
        new("marble_wiggle.wav", false, MarbleWiggleSound.Render),
        new("marble_explode.wav", false, MarbleExplodeSound.Render),
        new("background_loop.wav", true, BackgroundMusic.Render),
    ];

    /// <summary>
    /// Materials vary slowest, in enum value order, so four materials by three variants give twelve
    /// entries, marble_on_glass_1.wav first and marble_on_marble_3.wav last. Variants count from 1
    /// because MarbleImpactSound.Render throws on 0.
    /// </summary>
    private static IEnumerable<SoundFile> Impacts() =>
        from material in Enum.GetValues<ImpactMaterial>()
        from variant in Enumerable.Range(1, MarbleImpactSound.VariantCount)
        select new SoundFile(MarbleImpactSound.FileName(material, variant), false, () => MarbleImpactSound.Render(material, variant));
}
