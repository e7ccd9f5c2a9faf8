using Pipkin.Engine;

namespace Pipkin.PrefsChild;

/// <summary>
/// Children for the storage tests.
/// <c>DIR</c>: opens the preference store in DIR and saves forever: each round bumps "counter", writes the
/// keys that must agree with it, saves, then prints the counter.
/// <c>play DIR</c>: a runtime on DIR that stores its frame number every frame, as play stores values, and
/// prints it after the frame; it never saves by itself, so only the runtime's own saving keeps anything.
/// <c>session DIR</c>: a short session on DIR: "sessions" counted up by one, a few frames, an orderly end;
/// prints "writer" or "reader".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Standard input is the test's pipe: when the test process goes, so does this one.
        if (Console.IsInputRedirected)
            new Thread(() => { while (Console.In.Read() >= 0) { } Environment.Exit(3); }) { IsBackground = true }.Start();
        if (args.Length == 2 && args[0] == "play") return Play(args[1]);
        if (args.Length == 2 && args[0] == "session") return Session(args[1]);
        if (args.Length != 1) { Console.Error.WriteLine("usage: Pipkin.PrefsChild [play|session] DIR"); return 2; }
        using var log = new DebugLog(toStderr: true, keepLines: false);
        using var store = PreferenceStore.Open(Path.Combine(args[0], "prefs.json"), log);
        int n = store.GetInt(Round.CounterKey);
        var stdout = Console.Out;
        while (true)
        {
            n++;
            Round.Write(store, n);
            store.Save();
            stdout.WriteLine(n);
            stdout.Flush();
        }
    }

    public const string FrameKey = "frame";
    public const string SessionsKey = "sessions";

    static int Play(string dir)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir });
        var stdout = Console.Out;
        for (int frame = 1; ; frame++)
        {
            rt.Prefs.SetInt(FrameKey, frame);
            rt.Tick();
            stdout.WriteLine(frame);
            stdout.Flush();
            Thread.Sleep(16);
        }
    }

    static int Session(string dir)
    {
        bool writer;
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir }))
        {
            writer = rt.Prefs.CanSave;
            rt.Prefs.SetInt(SessionsKey, rt.Prefs.GetInt(SessionsKey) + 1);
            rt.Run(10);
        }
        Console.WriteLine(writer ? "writer" : "reader");
        return 0;
    }
}
