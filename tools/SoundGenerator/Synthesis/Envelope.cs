namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>Amplitude shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>A smooth (raised-cosine) rise over <paramref name="attack"/>, then an exponential fall.</summary>
    public static double AttackDecay(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return Rise(t / attack);
        return PortableMath.Exp(-(t - attack) / decay);
    }

    /// <summary>Swell in, hold, swell out: pads and creaks that must start and end at zero.</summary>
    public static double AttackHoldRelease(double t, double attack, double hold, double release)
    {
        if (t < 0) return 0;
        if (t < attack) return Rise(t / attack);
        t -= attack;
        if (t < hold) return 1;
        t -= hold;
        if (t < release) return 1 - Rise(t / release);
        return 0;
    }

    /// <summary>0 to 1 along half a cosine: no corner at either end, so no click.</summary>
    public static double Rise(double x)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        return 0.5 - 0.5 * PortableMath.SinCycles(x * 0.5 + 0.25);
    }
}
