using System.Runtime.CompilerServices;

namespace Pipkin.Tests;

static class PoolThreads
{
    // The tests run side by side, and some hold a pool thread on a child process, a local server or a slow
    // source. The pool grows by about one thread a second, so the remote configuration's hand-offs of other
    // tests could wait past their time limits; a larger floor keeps every test's pool work prompt.
    [ModuleInitializer]
    internal static void RaiseFloor()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
