using System.Runtime.InteropServices;

namespace Pipkin.Hosting;

/// <summary>
/// Ctrl+C, termination and a closed terminal (SIGINT, SIGTERM, SIGHUP) end the run after the current
/// frame, so preferences are saved on the way out.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration?[] registrations;

    public StopSignals(GameSession session)
    {
        void Stop(PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            session.RequestStop(ctx.Signal.ToString());
        }
        registrations = new[] { Register(PosixSignal.SIGINT, Stop), Register(PosixSignal.SIGTERM, Stop), Register(PosixSignal.SIGHUP, Stop) };
    }

    static PosixSignalRegistration? Register(PosixSignal signal, Action<PosixSignalContext> handler)
    {
        try { return PosixSignalRegistration.Create(signal, handler); }
        catch (PlatformNotSupportedException) { return null; }
    }

    public void Dispose() { foreach (var r in registrations) r?.Dispose(); }
}
