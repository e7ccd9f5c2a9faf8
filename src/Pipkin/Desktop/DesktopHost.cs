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
        // Without a display the window would be drawn off screen: fine for a counted run, not for play.
        if (OperatingSystem.IsLinux() && options.Frames == null
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostException("no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or give --frames N for an off-screen run");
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
