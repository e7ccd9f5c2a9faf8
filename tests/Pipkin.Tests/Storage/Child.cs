using System.Diagnostics;

namespace Pipkin.Tests.Storage;

/// <summary>Starts the storage tests' child program (Pipkin.PrefsChild) on the runtime running the tests.</summary>
static class Child
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Pipkin.PrefsChild.dll");

    public static Process Start(params string[] args)
    {
        Assert.True(File.Exists(Dll), $"child not built next to the tests: {Dll}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The child ends when this pipe closes: a test run that dies leaves no child saving forever.
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
