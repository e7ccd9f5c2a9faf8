using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Pipkin.Release;

/// <summary>
/// Packs a staging folder: a .tar.gz keeping each file's permissions, or a .zip. Entries go in
/// ordinal order with one time stamp, so the same files give the same archive.
/// </summary>
public static class Archives
{
    const UnixFileMode Exec = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    const UnixFileMode File644 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    const UnixFileMode Dir755 = File644 | Exec;

    /// <summary>Packs every file and folder under <paramref name="root"/>; <paramref name="executables"/> (paths from root, '/'-separated) get the run bits.</summary>
    public static void Pack(string root, string archive, DateTimeOffset stamp, ISet<string> executables)
    {
        var entries = Entries(root);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archive))!);
        string partial = archive + ".partial";
        using (var file = File.Create(partial))
        {
            if (archive.EndsWith(".zip", StringComparison.Ordinal)) WriteZip(file, root, entries, stamp, executables);
            else if (archive.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(file, root, entries, stamp, executables);
            else throw new ArgumentException($"no archive kind for {archive}");
        }
        File.Move(partial, archive, true);
    }

    /// <summary>The folders (ending in '/') and files under root, '/'-separated, in ordinal order.</summary>
    internal static List<string> Entries(string root)
    {
        var names = new List<string>();
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
            names.Add(Path.GetRelativePath(root, dir).Replace('\\', '/') + "/");
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            names.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    static UnixFileMode ModeOf(string root, string name, ISet<string> executables)
    {
        if (name.EndsWith('/')) return Dir755;
        bool exec = executables.Contains(name);
        if (!exec && !OperatingSystem.IsWindows()) exec = (File.GetUnixFileMode(Path.Combine(root, name)) & UnixFileMode.UserExecute) != 0;
        return exec ? File644 | Exec : File644;
    }

    static void WriteTarGz(Stream file, string root, List<string> entries, DateTimeOffset stamp, ISet<string> executables)
    {
        using var gz = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var name in entries)
        {
            bool dir = name.EndsWith('/');
            var entry = new PaxTarEntry(dir ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = ModeOf(root, name, executables),
                ModificationTime = stamp,
                Uid = 0, Gid = 0, UserName = "", GroupName = "",
            };
            if (!dir)
            {
                using var data = File.OpenRead(Path.Combine(root, name));
                entry.DataStream = data;
                tar.WriteEntry(entry);
            }
            else tar.WriteEntry(entry);
        }
    }

    static void WriteZip(Stream file, string root, List<string> entries, DateTimeOffset stamp, ISet<string> executables)
    {
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var name in entries)
        {
            var entry = zip.CreateEntry(name, name.EndsWith('/') ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = stamp;
            // The Unix permissions ride in the high half of the external attributes, as Info-ZIP writes them.
            int type = name.EndsWith('/') ? 0x4000 : 0x8000;
            entry.ExternalAttributes = (type | (int)ModeOf(root, name, executables)) << 16 | (name.EndsWith('/') ? 0x10 : 0);
            if (name.EndsWith('/')) continue;
            using var to = entry.Open();
            using var from = File.OpenRead(Path.Combine(root, name));
            from.CopyTo(to);
        }
    }

    /// <summary>The checksum file: one "SHA256  NAME" line per archive, as sha256sum -c reads it.</summary>
    public static string Checksums(IEnumerable<string> archives) =>
        string.Concat(archives.OrderBy(Path.GetFileName, StringComparer.Ordinal).Select(a =>
        {
            using var s = File.OpenRead(a);
            return $"{Convert.ToHexStringLower(SHA256.HashData(s))}  {Path.GetFileName(a)}\n";
        }));
}
