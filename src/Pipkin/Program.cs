/*
 * Turns a command line into one run and an exit code: 0 after help or version, 2 when the parser
 * reports an error, otherwise the result of the subcommand or host that ran, or 1 when it threw.
 * Main hands the real console to Run, which writes its own messages to the two writers it is
 * given.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin;

public static class Program
{
    public static int Main(string[] args)
    {
        FileSizeSignal.IgnoreIt();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program: parse, dispatch, run. Never lets an exception reach the player.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.ShowHelp) { stdout.Write(Usage.Text); return 0; }
        if (parsed.ShowVersion) { stdout.WriteLine(GameVersion.Banner); return 0; }
        if (parsed.Error != null)
        {
            stderr.WriteLine($"Pipkin: {parsed.Error}");
            stderr.Write(Usage.Text);
            return 2;
        }
        try
        {
            if (parsed.Command != null) return Subcommands.Run(parsed.Command, parsed.CommandArgs, stdout, stderr);
            // Help, version, errors and subcommands have returned by now, so the parser must have
            // filled Options in this remaining case.
            var options = parsed.Options!;
            return options.Headless ? HeadlessHost.Run(options, stdout, stderr) : Pipkin.Desktop.DesktopHost.Run(options, stdout, stderr);
        }
        catch (Exception e) when (e is HostException or FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Pipkin: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            CrashLog.Write(parsed.Options?.DataDir, e);
            stderr.WriteLine($"Pipkin stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
            stderr.WriteLine($"Details are in {CrashLog.PathFor(parsed.Options?.DataDir)}");
            return 1;
        }
    }
}
