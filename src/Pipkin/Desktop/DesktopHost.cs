using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Desktop;

/// <summary>Runs the game in a desktop window with sound, until the player quits or the frame count is reached.</summary>
public static class DesktopHost
{
    const string Advice = "run without a window with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Pipkin -- ARGS";

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        _ = stderr;
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostException("no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); " + Advice);
        var sound = MonoGameAudioOutput.TryCreate(out string? problem);
        // The sum of the music and the effects never clips.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var session = new GameSession(options, sound != null ? new MixLimiter(sound, () => clock.Elapsed.TotalSeconds) : new SilentAudioOutput());
        if (sound == null) session.Runtime.Log.Warning($"No audio device ({problem}); the game runs without sound.");
        using var signals = new StopSignals(session);
        using var window = new PipkinWindow(session, options);
        // Without a reachable display SDL quietly falls back to drawing off screen; only an explicit choice of it is honoured.
        if (SdlNative.CurrentVideoDriver() is "offscreen" or "dummy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new HostException($"the window could not open on the display \"{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}\"; " + Advice);
        window.Run();
        // The window system refused the window: the game loop returns before it ever starts.
        if (!window.Opened)
            throw new HostException($"the window could not open on the display \"{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}\"; " + Advice);
        if (options.Stats) stdout.WriteLine("window: " + window.Stats.Summary(true));
        return 0;
    }
}
