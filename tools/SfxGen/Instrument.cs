namespace Pipkin.Tools.SfxGen;

internal enum Wave { Square, Triangle, Saw, Sine, Noise }

/// <summary>How one voice sounds: oscillator, envelope, pitch movement and filters.</summary>
internal sealed class Instrument(string name)
{
    public string Name { get; } = name;
    public Wave Wave { get; set; } = Wave.Square;
    public double Duty { get; set; } = 0.5;

    public double Attack { get; set; } = 0.005;
    public double Decay { get; set; } = 0.1;
    public double Sustain { get; set; } = 0.7;
    public double Release { get; set; } = 0.05;
    /// <summary>Part of a held note that sounds before the release starts.</summary>
    public double Gate { get; set; } = 1;
    public double Volume { get; set; } = 1;

    public double SlideSemitones { get; set; }
    public double SlideTime { get; set; }
    public double SlideDelay { get; set; }

    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; }

    public double ArpStep { get; set; }
    public bool ArpLoop { get; set; } = true;
    public int[] ArpOffsets { get; set; } = [];

    public double LowPassStart { get; set; }
    public double LowPassEnd { get; set; }
    public double LowPassTime { get; set; }
    public double HighPass { get; set; } = 30;

    /// <summary>Pitch used when the instrument is struck by name (drums).</summary>
    public double? PitchHz { get; set; }
    public uint Seed { get; set; } = 1;

    public bool IsArpeggio => ArpStep > 0;
}
