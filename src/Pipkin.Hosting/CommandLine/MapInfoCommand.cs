using Pipkin.Game;

namespace Pipkin.CommandLine;

/// <summary><c>map-info FILE</c>: prints what a map file builds, as JSON (the game's <see cref="MapInfo"/>).</summary>
public static class MapInfoCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            stderr.WriteLine("Usage: Pipkin map-info FILE");
            return 2;
        }
        return MapInfo.Run(args[0], stdout, stderr);
    }
}
