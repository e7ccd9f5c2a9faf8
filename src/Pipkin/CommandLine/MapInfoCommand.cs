namespace Pipkin.CommandLine;

/// <summary><c>map-info FILE</c>: prints what a map file builds, as JSON.</summary>
public static class MapInfoCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = stdout;
        if (args.Length != 1)
        {
            stderr.WriteLine("Usage: Pipkin map-info FILE");
            return 2;
        }
        stderr.WriteLine("Pipkin: map-info is not available in this build yet");
        return 1;
    }
}
