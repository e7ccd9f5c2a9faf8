using Pipkin.Engine;

namespace Pipkin.PrefsChild;

/// <summary>
/// Opens the preference store in the folder given and saves forever: each round bumps "counter",
/// writes the keys that must agree with it, saves, then prints the counter.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1) { Console.Error.WriteLine("usage: Pipkin.PrefsChild DIR"); return 2; }
        using var log = new DebugLog(toStderr: true, keepLines: false);
        var store = PreferenceStore.Open(Path.Combine(args[0], "prefs.json"), log);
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
}
