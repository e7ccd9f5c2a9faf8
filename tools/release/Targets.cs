namespace Pipkin.Release;

/// <summary>How a platform's build is laid out and packed.</summary>
public enum Layout
{
    /// <summary>A folder with the program, the install scripts and share/ (desktop entry, notes, icons).</summary>
    Linux,
    /// <summary>A folder with Pipkin.exe and the rest of the program.</summary>
    Windows,
    /// <summary>Pipkin.app: the program in Contents/MacOS, Info.plist, the icon in Contents/Resources.</summary>
    MacBundle,
}

/// <summary>One platform a release is built for.</summary>
public sealed record Target(string Rid, Layout Layout, string Extension)
{
    public static readonly Target[] All =
    [
        new("linux-x64", Layout.Linux, ".tar.gz"),
        new("linux-arm64", Layout.Linux, ".tar.gz"),
        new("win-x64", Layout.Windows, ".zip"),
        new("osx-x64", Layout.MacBundle, ".tar.gz"),
        new("osx-arm64", Layout.MacBundle, ".tar.gz"),
    ];

    public static Target? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);

    /// <summary>"Pipkin-1.2.3-linux-x64": the archive's name without extension and its top folder (but for a bundle).</summary>
    public string BaseName(string version) => $"Pipkin-{version}-{Rid}";

    public string ArchiveName(string version) => BaseName(version) + Extension;

    /// <summary>The program's file name inside the build.</summary>
    public string Executable => Layout == Layout.Windows ? "Pipkin.exe" : "Pipkin";
}
