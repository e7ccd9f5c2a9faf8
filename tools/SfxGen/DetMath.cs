namespace Pipkin.Tools.SfxGen;

/// <summary>
/// Sine and exponentials built from plain IEEE arithmetic only, so every machine
/// and runtime produces the same bits (library transcendentals may differ).
/// </summary>
internal static class DetMath
{
    private const double TwoPi = 6.283185307179586;
    private const double Ln2 = 0.6931471805599453;

    /// <summary>sin(2·π·turns).</summary>
    public static double SinTurns(double turns)
    {
        double p = turns - Math.Floor(turns);
        double x = p < 0.25 ? p : p < 0.75 ? 0.5 - p : p - 1.0;
        double r = x * TwoPi;
        double r2 = r * r;
        return r * (1 - r2 / 6 * (1 - r2 / 20 * (1 - r2 / 42 * (1 - r2 / 72 * (1 - r2 / 110 * (1 - r2 / 156 * (1 - r2 / 210)))))));
    }

    public static double Exp2(double x)
    {
        double n = Math.Floor(x);
        double y = (x - n) * Ln2;
        double sum = 1, term = 1;
        for (int k = 1; k <= 13; k++)
        {
            term *= y / k;
            sum += term;
        }
        return Math.ScaleB(sum, (int)n);
    }

    public static double Exp(double x) => Exp2(x / Ln2);

    /// <summary>Frequency of a MIDI-style note number (A4 = 69 = 440 Hz).</summary>
    public static double NoteHz(double note) => 440.0 * Exp2((note - 69) / 12);

    /// <summary>Coefficient of a one-pole low-pass with the given cutoff.</summary>
    public static double OnePole(double cutoffHz) => 1 - Exp(-TwoPi * cutoffHz / Synth.SampleRate);
}
