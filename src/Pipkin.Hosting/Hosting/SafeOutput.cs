using System.Text;
using Pipkin.Engine;

namespace Pipkin.Hosting;

/// <summary>
/// A file the player asked for (the trace): the first failed write (a full disk, /dev/full) is said
/// once in the log and the rest of the output is dropped, so the run and its saves go on.
/// </summary>
public sealed class SafeOutput : TextWriter
{
    readonly TextWriter inner;
    readonly DebugLog log;
    readonly string name;
    bool failed;

    public SafeOutput(TextWriter inner, DebugLog log, string name)
    {
        this.inner = inner;
        this.log = log;
        this.name = name;
    }

    public override Encoding Encoding => inner.Encoding;
    public bool Failed => failed;

    // Each write without a closure: the trace writes every frame and the frame allocates nothing.
    bool Failing(Exception e)
    {
        // The last: a write past the file-size limit (ulimit -f).
        if (e is not (IOException or UnauthorizedAccessException or ObjectDisposedException or ArgumentOutOfRangeException)) return false;
        failed = true;
        log.Error($"{name} could not be written ({DebugLog.WriteFault(e)}); the run goes on without it.");
        return true;
    }

    public override void Write(char value) { if (failed) return; try { inner.Write(value); } catch (Exception e) when (Failing(e)) { } }
    public override void Write(char[] buffer, int index, int count) { if (failed) return; try { inner.Write(buffer, index, count); } catch (Exception e) when (Failing(e)) { } }
    public override void Write(string? value) { if (failed) return; try { inner.Write(value); } catch (Exception e) when (Failing(e)) { } }
    public override void WriteLine(string? value) { if (failed) return; try { inner.WriteLine(value); } catch (Exception e) when (Failing(e)) { } }
    public override void Flush() { if (failed) return; try { inner.Flush(); } catch (Exception e) when (Failing(e)) { } }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            try { inner.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException) { }
        }
        base.Dispose(disposing);
    }
}
