namespace Pipkin.Tools.SfxGen;

/// <summary>One struck note: where it starts, how long it is held, its pitch.</summary>
/// <param name="Offsets">Arpeggio steps in semitones; empty for the instrument's own.</param>
internal readonly record struct NoteEvent(
    Instrument Instrument, long Start, long Gate, double Hz, double Volume, int[] Offsets);
