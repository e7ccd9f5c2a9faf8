using System.Reflection;

namespace Pipkin.Engine;

/// <summary>The game's version, from the one set for every project of the build.</summary>
public static class GameVersion
{
    /// <summary>"1.2.3" (a pre-release adds its suffix: "1.2.3-beta.1").</summary>
    public static string Text { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>The line that opens the log of every run and answers --version.</summary>
    public static string Banner => $"Pipkin {Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    internal static string Of(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // A build that stamps the commit writes "1.2.3+abc123": the player sees the version only.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version is Version v ? v.ToString(3) : "0.0.0";
    }
}
