namespace Pipkin.Tools.SfxGen;

/// <summary>A definition file that cannot be read; the message names file and line.</summary>
public sealed class SoundFormatException(string fileName, int line, string message)
    : Exception($"{fileName}:{line}: {message}")
{
    public string FileName { get; } = fileName;
    public int Line { get; } = line;
}
