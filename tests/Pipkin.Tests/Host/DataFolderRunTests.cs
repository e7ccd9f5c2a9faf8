/*
 * Starts the built program as a separate process with its own HOME and working folder, then checks
 * where its log landed and that the working folder gained nothing.
 */
using System.Diagnostics;

namespace Pipkin.Tests.Host;

/// <summary>The program keeps the player's data in the home's data folder, whatever folder it is started from.</summary>
public class DataFolderRunTests
{
    static (int Code, string Output) Run(string program, string workingFolder, Dictionary<string, string?> env, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [program, .. args]) { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true };
        // A null value removes the variable the child would otherwise inherit from the test run.
        foreach (var (k, v) in env) { if (v == null) start.Environment.Remove(k); else start.Environment[k] = v; }
        using var p = Process.Start(start)!;
        // Output is drained in the background while errors are read, as a full pipe would block
        // the child and leave both waiting.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run took more than two minutes");
        return (p.ExitCode, output.Result + errors);
    }

    [SkippableFact]
    public void A_home_not_made_yet_gets_the_data_folder_and_the_working_folder_stays_empty()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG data folder is Linux's");
        string? program = WindowTests.Program();
        Skip.If(program == null, "the program is not built next to the tests (dotnet build first)");
        using var dir = new TempDir();
        string home = dir.File("new home"), elsewhere = dir.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // With XDG_DATA_HOME removed, the data folder falls back to .local/share under HOME, which
        // does not exist yet.
        var (code, output) = Run(program!, elsewhere, new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, "--headless", "--frames", "2");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Pipkin", "pipkin.log")), output);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }
}
