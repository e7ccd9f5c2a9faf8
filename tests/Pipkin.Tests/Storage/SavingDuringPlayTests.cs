using System.Diagnostics;
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

/// <summary>Values written during play reach the disk within a few seconds, without any save call of the game's.</summary>
public class SavingDuringPlayTests
{
    [Fact]
    public void A_kill_during_play_keeps_what_was_written_a_few_seconds_before()
    {
        using var dir = new TempFolder();
        using var child = Child.Start("play", dir.Path);
        var printed = new List<(TimeSpan at, int frame)>();
        var clock = Stopwatch.StartNew();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
                if (int.TryParse(line, out int f)) lock (printed) printed.Add((clock.Elapsed, f));
        }) { IsBackground = true };
        reader.Start();
        try
        {
            // Play for about six seconds, then the hardest stop there is.
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                lock (printed) if (printed.Count > 0 && printed[^1].at - printed[0].at > TimeSpan.FromSeconds(6)) break;
                if (child.HasExited) Assert.Fail("the child stopped: " + child.StandardError.ReadToEnd());
                Thread.Sleep(50);
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            reader.Join();
        }
        int kept = PreferenceStore.Open(dir.Prefs, new DebugLog()).GetInt(PrefsChild.Program.FrameKey);
        int last;
        lock (printed) last = printed[^1].frame;
        // Saved every AutoSaveFrames frames (two seconds at 60 Hz), written off the frame: what was
        // stored two save periods before the kill is on disk, however slowly the machine ran.
        Assert.True(kept > 0 && kept >= last - 2 * PreferenceStore.AutoSaveFrames, $"kept frame {kept}, last frame written {last}");
    }
}
