using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Desktop;

/// <summary>Runs the game in a desktop window with sound, until the player quits or the frame count is reached.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        _ = stderr;
        var sound = MonoGameAudioOutput.TryCreate(out string? problem);
        using var session = new GameSession(options, (IAudioOutput?)sound ?? new SilentAudioOutput());
        if (sound == null) session.Runtime.Log.Warning($"No audio device ({problem}); the game runs without sound.");
        using var signals = new StopSignals(session);
        using var window = new PipkinWindow(session, options);
        window.Run();
        if (options.Stats) stdout.WriteLine("window: " + window.Stats.Summary(true));
        return 0;
    }
}
