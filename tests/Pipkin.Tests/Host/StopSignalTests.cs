using System.Diagnostics;

namespace Pipkin.Tests.Host;

/// <summary>The game as its own process, stopped by the signals a desktop sends: each is an orderly end that saves.</summary>
public class StopSignalTests
{
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_stop_signal_during_play_ends_the_run_and_saves(string signal)
    {
        using var dir = new TempDir();
        // A job started in the background by a script has SIGINT ignored, and the game rightly keeps
        // what it inherits; start it with the signal's default so the test means the same everywhere.
        var info = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { $"--default-signal={signal}", Storage.Child.DotnetHost() })
            info.ArgumentList.Add(a);
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pipkin.dll"), "--headless", "--level", "2", "--data-dir", dir.Path, "--trace", dir.File("t.jsonl") })
            info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var stderr = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        string Said() { lock (stderr) return stderr.ToString(); }
        var clock = Stopwatch.StartNew();
        try
        {
            // Playing once the trace has its first lines.
            while (!(File.Exists(dir.File("t.jsonl")) && new FileInfo(dir.File("t.jsonl")).Length > 0))
            {
                if (game.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail($"the game did not start: {Said()}");
                Thread.Sleep(20);
            }
            using (var kill = Process.Start(new ProcessStartInfo("kill", new[] { "-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }) { UseShellExecute = false })!)
                kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not stop");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {Said()}");
        Assert.Contains($"stopping on SIG{signal}", File.ReadAllText(dir.File("pipkin.log")));
        Assert.Contains("\"CurrentLevel\": 2", File.ReadAllText(dir.File("prefs.json")));
    }
}
