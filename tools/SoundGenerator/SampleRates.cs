namespace Marbleway.Tools.SoundGenerator;

public static class SampleRates
{
    /// <summary>Effects: full bandwidth for the glassy top end of the marble sounds.</summary>
    public const int Effects = 44100;

    /// <summary>Music: half rate keeps the stereo loop small, and nothing in it lives above 10 kHz.</summary>
    public const int Music = 22050;
}
