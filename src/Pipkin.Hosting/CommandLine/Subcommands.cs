namespace Pipkin.CommandLine;

/// <summary>
/// Runs a subcommand by name. Each one is a class with
/// <c>static int Run(string[] args, TextWriter stdout, TextWriter stderr)</c>; add it here and to
/// <see cref="CommandLineParser.CommandNames"/>.
/// </summary>
public static class Subcommands
{
    public static int Run(string name, string[] args, TextWriter stdout, TextWriter stderr) => name switch
    {
        "map-info" => MapInfoCommand.Run(args, stdout, stderr),
        _ => Unknown(name, stderr),
    };

    static int Unknown(string name, TextWriter stderr)
    {
        stderr.WriteLine($"Pipkin: unknown command {name}");
        stderr.Write(Usage.Text);
        return 2;
    }
}
