/*
 * Renders a note by adding its samples to a mix buffer, so overlapping notes sum. For each sample
 * Render takes the pitch from PitchOffset, makes the raw wave with Oscillator or a noise register,
 * runs the optional high-pass and low-pass filters, and applies envelope and volume last. The
 * running state lives in Render's locals, so one note does not affect the next. Length uses the
 * same sums as Render, which lets a caller size the buffer beforehand.
 */
namespace Pipkin.Tools.SfxGen;

/// <summary>Renders single notes into a mix buffer.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Samples a note occupies including its release.</summary>
    public static long Length(in NoteEvent note) =>
        HeldSamples(note) + Seconds(note.Instrument.Release);

    public static long Seconds(double seconds) => (long)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The instrument's Gate scales the written length: 2205 samples at 0.5 give 1103. At least one
    /// sample is held, even for a zero gate.
    /// </summary>
    private static long HeldSamples(in NoteEvent note) =>
        Math.Max(1, (long)Math.Round(note.Gate * note.Instrument.Gate, MidpointRounding.AwayFromZero));

    /// <summary>Adds the note into <paramref name="mix"/> starting at its start sample.</summary>
    public static void Render(in NoteEvent note, double[] mix)
    {
        var ins = note.Instrument;
        long held = HeldSamples(note);
        long total = held + Seconds(ins.Release);
        int[] offsets = note.Offsets.Length > 0 ? note.Offsets : ins.ArpOffsets;
        double heldSeconds = (double)held / SampleRate;
        // The level actually reached when the note is let go. A note shorter than its attack fades
        // from there, without a jump to the sustain level.
        double releaseFrom = Envelope(ins, heldSeconds);

        double phase = 0;
        double dcState = 0, lp1 = 0, lp2 = 0;
        double dcCoef = ins.HighPass > 0 ? DetMath.OnePole(ins.HighPass) : 0;
        bool sweep = ins.LowPassStart > 0 && ins.LowPassTime > 0 && ins.LowPassEnd != ins.LowPassStart;
        double lpCoef = ins.LowPassStart > 0 ? DetMath.OnePole(ins.LowPassStart) : 1;
        // Keeps 15 bits and forces the lowest to 1, because an all-zero register would feed itself
        // zeros forever.
        uint lfsr = (ins.Seed & 0x7FFF) | 1;
        double noiseOut = 1;
        double gain = ins.Volume * note.Volume;

        for (long i = 0; i < total; i++)
        {
            long at = note.Start + i;
            // Whatever runs past the buffer is dropped.
            if (at >= mix.Length) break;
            double t = (double)i / SampleRate;
            double env = i < held ? Envelope(ins, t) : ReleaseLevel(ins, releaseFrom, t - heldSeconds);

            double semis = PitchOffset(ins, offsets, t);
            double hz = semis == 0 ? note.Hz : note.Hz * DetMath.Exp2(semis / 12);
            double dt = hz / SampleRate;

            double sample;
            if (ins.Wave == Wave.Noise)
            {
                phase += dt;
                // For noise, hz is the rate at which the register shifts. Above the sample rate dt
                // exceeds 1, so one sample can need several shifts.
                while (phase >= 1)
                {
                    phase -= 1;
                    uint bit = (lfsr ^ (lfsr >> 1)) & 1;
                    lfsr = (lfsr >> 1) | (bit << 14);
                    noiseOut = (lfsr & 1) != 0 ? 1 : -1;
                }
                sample = noiseOut;
            }
            else
            {
                // Stays just below half the sample rate (10804.5 Hz). Phase then wraps at most
                // once per sample, and the two correction zones in Blep cannot overlap.
                if (dt > 0.49) dt = 0.49;
                sample = Oscillator(ins, phase, dt);
                phase += dt;
                if (phase >= 1) phase -= 1;
            }

            if (dcCoef > 0)
            {
                // dcState follows the slow part of the signal; subtracting it leaves the fast
                // part.
                dcState += dcCoef * (sample - dcState);
                sample -= dcState;
            }
            if (ins.LowPassStart > 0)
            {
                if (sweep)
                {
                    double u = Math.Min(1, t / ins.LowPassTime);
                    lpCoef = DetMath.OnePole(ins.LowPassStart + (ins.LowPassEnd - ins.LowPassStart) * u);
                }
                // Two equal one-pole stages in a row cut more steeply than one.
                lp1 += lpCoef * (sample - lp1);
                lp2 += lpCoef * (lp1 - lp2);
                sample = lp2;
            }
            mix[at] += sample * env * gain;
        }
    }

    private static double Oscillator(Instrument ins, double phase, double dt)
    {
        switch (ins.Wave)
        {
            case Wave.Square:
            {
                double duty = ins.Duty;
                double v = phase < duty ? 1 : -1;
                // Phase counted from the falling edge, wrapped into 0..1: with duty 0.25 and phase
                // 0.1 it is 0.85. The rising edge at 0 adds its correction, the falling edge
                // subtracts it.
                double other = phase - duty;
                if (other < 0) other += 1;
                return v + Blep(phase, dt) - Blep(other, dt);
            }
            case Wave.Saw:
                return 2 * phase - 1 - Blep(phase, dt);
            case Wave.Triangle:
                // Runs 0, 1, 0, -1 at the quarter turns; with no jumps it needs no Blep.
                return phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4;
            default:
                return DetMath.SinTurns(phase);
        }
    }

    // Band-limited step correction, smooths the jumps of square and saw waves.
    private static double Blep(double t, double dt)
    {
        // Just after a jump. At t = 0 this returns -1, which pulls a square's 1 to 0, the middle
        // of the step.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        // Just before a jump: the correction grows from 0 at 1 - dt towards 1 at the wrap.
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static double PitchOffset(Instrument ins, int[] offsets, double t)
    {
        double semis = 0;
        if (ins.SlideSemitones != 0 && t > ins.SlideDelay)
        {
            // The slide stays at its full distance once done; a zero SlideTime jumps there at once
            // instead of dividing by zero.
            double u = ins.SlideTime > 0 ? Math.Min(1, (t - ins.SlideDelay) / ins.SlideTime) : 1;
            semis += ins.SlideSemitones * u;
        }
        if (ins.VibratoDepth != 0 && t > ins.VibratoDelay)
        {
            double since = t - ins.VibratoDelay;
            // Vibrato swells in over 0.1 s, so the pitch does not jerk when it starts.
            double fade = Math.Min(1, since / 0.1);
            semis += ins.VibratoDepth * fade * DetMath.SinTurns(ins.VibratoRate * since);
        }
        if (ins.ArpStep > 0 && offsets.Length > 0)
        {
            long step = (long)Math.Floor(t / ins.ArpStep);
            // With offsets 0, 4, 7, step 4 plays 4 when looping (4 % 3 = 1); otherwise the last
            // offset, 7, is held.
            int index = ins.ArpLoop ? (int)(step % offsets.Length) : (int)Math.Min(step, offsets.Length - 1);
            semis += offsets[index];
        }
        return semis;
    }

    /// <summary>Attack, decay and sustain part of the envelope.</summary>
    private static double Envelope(Instrument ins, double t)
    {
        // With a zero Attack or Decay its test fails, so neither division can be by zero.
        if (t < ins.Attack) return t / ins.Attack;
        t -= ins.Attack;
        if (t < ins.Decay)
        {
            // The fall is quadratic: halfway through the decay a quarter of the drop is left.
            double u = 1 - t / ins.Decay;
            return ins.Sustain + (1 - ins.Sustain) * u * u;
        }
        return ins.Sustain;
    }

    private static double ReleaseLevel(Instrument ins, double from, double t)
    {
        // Tested before the division below, which a zero Release would break.
        if (ins.Release <= 0 || t >= ins.Release) return 0;
        double u = 1 - t / ins.Release;
        return from * u * u;
    }
}
