/*
 * Drives one GameSession with silent audio until Step answers false, then returns 0; exceptions
 * from the session pass to the caller. Frames are timed only when statistics were asked for.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;

namespace Pipkin.Hosting;

/// <summary>Runs the game without a window or graphics device, frame after frame as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter? stderr = null)
    {
        using var session = new GameSession(options, new SilentAudioOutput(), stderr);
        using var signals = new StopSignals(session);
        var stats = options.Stats ? new FrameStats() : null;
        session.Start();
        bool cleared = false;
        while (true)
        {
            stats?.BeginFrame(Pipkin.Game.SceneBuilders.GameScenes.InPlay);
            bool more = session.Step();
            // InPlay is read again because the step may have ended the level; that frame's
            // allocation is then left out, though its time still counts.
            stats?.EndFrame(0, Pipkin.Game.SceneBuilders.GameScenes.InPlay);
            cleared |= stats != null && Pipkin.Game.SceneBuilders.GameScenes.LevelCleared;
            if (!more) break;
        }
        if (stats != null) stdout.WriteLine("headless: " + stats.Summary(false) + (cleared ? ", level cleared" : ""));
        return 0;
    }
}
