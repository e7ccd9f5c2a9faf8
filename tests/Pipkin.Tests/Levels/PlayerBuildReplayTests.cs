using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Pipkin.Tests.Host;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>
/// Every shipped replay played by the game as a player gets it: published for this machine (self-contained,
/// ReadyToRun, as the release archives are built) and run as its own process with `--stats`, which counts the
/// bytes a frame of play allocates after the level's first second.
/// </summary>
public class PlayerBuildReplayTests
{
    /// <summary>
    /// Bytes a frame of play may allocate on average. The goal is none; what is left comes from objects made
    /// in play (a coin bounced out of a block, a shot), each a few hundred bytes now and then.
    /// </summary>
    const double MaxBytesPerFrame = 200;

    static readonly Lazy<(string? exe, string problem)> published = new(Publish);

    static (string? exe, string problem) Publish()
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        string dir = Path.Combine(Path.GetTempPath(), "pipkin-player-build-" + Guid.NewGuid().ToString("N"));
        // Its own artifacts folder: a publish beside the test run's builds never shares their intermediate files.
        var start = new ProcessStartInfo("dotnet", ["publish", Path.Combine(RepoPaths.Root, "src", "Pipkin", "Pipkin.csproj"), "-c", "Release", "-r", rid,
            "--artifacts-path", Path.Combine(dir, "artifacts"), "-o", Path.Combine(dir, "out"), "-nologo", "-v:q"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(600_000)) { p.Kill(true); return (null, "the publish took more than ten minutes"); }
        string all = output.Result + errors;
        if (p.ExitCode != 0) return (null, (all.Contains("NU1101") || all.Contains("NU1102") ? "RESTORE " : "") + all);
        string exe = Path.Combine(dir, "out", OperatingSystem.IsWindows() ? "Pipkin.exe" : "Pipkin");
        return File.Exists(exe) ? (exe, "") : (null, "no program in " + Path.Combine(dir, "out"));
    }

    sealed record Played(int Level, int Exit, double? BytesPerFrame, long PlayFrames, bool Cleared, string Output);

    static Played Play(string exe, int level)
    {
        using var data = new TempDir();
        var start = new ProcessStartInfo(exe, ["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--ads", "never",
            "--script", Replays.PathOf(RepoPaths.Root, level), "--data-dir", data.Path, "--stats"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(true);
        p.WaitForExit();
        var m = Regex.Match(output, @"allocated (\d+) bytes/frame in (\d+) frames of play");
        return new Played(level, p.ExitCode, m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null,
            m.Success ? long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 0, output.Contains(", level cleared", StringComparison.Ordinal), output + errors.Result);
    }

    [SkippableFact]
    public void Every_shipped_replay_played_by_the_published_game_clears_its_level_and_allocates_next_to_nothing_in_play()
    {
        var (exe, problem) = published.Value;
        Skip.If(exe == null && problem.StartsWith("RESTORE ", StringComparison.Ordinal), "the runtime packs for publishing could not be restored");
        Assert.True(exe != null, problem);
        var levels = Enumerable.Range(1, 80).Where(l => File.Exists(Replays.PathOf(RepoPaths.Root, l))).ToList();
        var runs = new Played[levels.Count];
        try { Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i => runs[i] = Play(exe!, levels[i])); }
        // The published game is a hundred megabytes: gone with the test.
        finally { try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(exe!)!)!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

        var faults = new List<string>();
        foreach (var r in runs)
        {
            if (r.Exit != 0) faults.Add($"level {r.Level}: exit code {r.Exit}: {r.Output}");
            else if (!r.Cleared) faults.Add($"level {r.Level}: the replay did not clear the level: {r.Output}");
            else if (r.BytesPerFrame is not double b || r.PlayFrames < 300) faults.Add($"level {r.Level}: no allocation figure for enough frames of play in: {r.Output}");
            else if (b > MaxBytesPerFrame) faults.Add($"level {r.Level}: {b} bytes a frame of play (at most {MaxBytesPerFrame})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
