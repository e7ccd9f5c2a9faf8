namespace Pipkin.Tools.SfxGen;

/// <summary>A finished clip. <paramref name="Bars"/> is the loop length of music, 0 for effects.</summary>
public sealed record RenderedClip(string Name, short[] Samples, int Bars)
{
    public bool IsMusic => Bars > 0;
    public double Seconds => (double)Samples.Length / Synth.SampleRate;
    public byte[] ToWav() => WavWriter.Write(Samples, Synth.SampleRate);
}

/// <summary>Builds every clip from the definitions in a folder: *.sfx effects and *.song music.</summary>
public static class SfxBuilder
{
    public const int SampleRate = Synth.SampleRate;
    public const string EffectExtension = ".sfx";
    public const string SongExtension = ".song";

    public static IEnumerable<(string name, byte[] wav)> BuildAll(string srcDir) =>
        RenderAll(srcDir).Select(clip => (clip.Name, clip.ToWav()));

    public static IEnumerable<RenderedClip> RenderAll(string srcDir)
    {
        var files = Directory.GetFiles(srcDir)
            .Where(f => Path.GetExtension(f) is EffectExtension or SongExtension)
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (string file in files)
            yield return Render(Path.GetFileName(file), File.ReadAllText(file));
    }

    /// <summary>Renders one definition; the extension of <paramref name="fileName"/> picks effect or song.</summary>
    public static RenderedClip Render(string fileName, string text)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        switch (Path.GetExtension(fileName))
        {
            case EffectExtension:
                return new RenderedClip(name, Mixdown.Effect(EffectReader.Read(fileName, text)), 0);
            case SongExtension:
                var song = SongReader.Read(fileName, text);
                return new RenderedClip(name, Mixdown.Song(song), song.Bars);
            default:
                throw new ArgumentException($"{fileName}: expected {EffectExtension} or {SongExtension}", nameof(fileName));
        }
    }
}
