namespace Pipkin.CommandLine;

/// <summary>The outcome of reading the command line: options to run, usage to show, a subcommand, or an error.</summary>
public sealed class ParseResult
{
    ParseResult() { }

    public HostOptions? Options { get; private init; }
    public bool ShowHelp { get; private init; }
    public bool ShowVersion { get; private init; }
    public string? Error { get; private init; }
    /// <summary>A subcommand's name and the arguments after it.</summary>
    public string? Command { get; private init; }
    public string[] CommandArgs { get; private init; } = Array.Empty<string>();

    public static ParseResult Run(HostOptions o) => new() { Options = o };
    public static ParseResult Help() => new() { ShowHelp = true };
    public static ParseResult Version() => new() { ShowVersion = true };
    public static ParseResult Fail(string error) => new() { Error = error };
    public static ParseResult Sub(string name, string[] args) => new() { Command = name, CommandArgs = args };
}
