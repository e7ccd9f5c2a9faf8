/*
 * Turns the bytes of a Windows executable into a flat list of its resources, then answers
 * questions from that list alone. Read follows the headers to the section table, uses it to turn
 * memory addresses into file offsets, and walks the resource tree into Items. GroupIconSizes and
 * VersionStrings decode the raw bytes held there and need nothing else from the executable. Bad
 * headers, unmapped addresses and icon groups that disagree with their images raise
 * FormatException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pipkin.Release;

/// <summary>
/// Reads the resources of a Windows executable (PE32 or PE32+): which types and ids it carries,
/// the icon sizes of its icon groups, and the strings of its version information.
/// </summary>
public sealed class PeResources
{
    /// <summary>
    /// Type numbers fixed by the Windows resource format. Items holds the same numbers, so they can
    /// be compared directly.
    /// </summary>
    public const int IconType = 3, GroupIconType = 14, VersionType = 16;

    /// <summary>Each resource: its type id, its name or id, and its bytes.</summary>
    public List<(int Type, string Name, byte[] Data)> Items { get; } = new();

    public static PeResources Read(byte[] pe)
    {
        // 0x40 bytes is the whole DOS header, whose last four bytes, at 0x3C, give the offset of
        // the PE signature.
        if (pe.Length < 0x40 || pe[0] != 'M' || pe[1] != 'Z') throw new FormatException("not a Windows executable (no MZ header)");
        int at = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        // The 24 bytes are the 4-byte signature and the 20-byte file header; the optional header
        // follows them.
        if (at < 0 || at + 24 > pe.Length || BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(at)) != 0x00004550)
            throw new FormatException("not a PE file (no PE signature)");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(at + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(at + 20));
        int optional = at + 24;
        ushort magic = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional));
        // The data directories start after the fixed fields, which take 112 bytes in PE32+ (0x20B)
        // and 96 in PE32 (0x10B).
        int directories = optional + (magic == 0x20B ? 112 : magic == 0x10B ? 96 : throw new FormatException($"unknown optional header 0x{magic:X}"));
        // Each directory is 8 bytes, address then size, and the resource table is the third, hence
        // 2 * 8.
        uint rsrcRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directories + 2 * 8));
        var table = new List<(uint Va, uint Size, uint Raw)>();
        for (int i = 0; i < sections; i++)
        {
            // Section headers are 40 bytes each and start where the optional header ends, by the
            // size the file itself gives.
            int s = optional + optionalSize + 40 * i;
            uint virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(s + 8));
            uint va = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(s + 12));
            uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(s + 16));
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(s + 20));
            // Size in memory and size on disk may differ either way, so the larger one decides
            // which addresses belong to the section.
            table.Add((va, Math.Max(virtualSize, rawSize), raw));
        }
        // Maps a memory address to a file offset through the section that holds it. With a section
        // at address 0x5000 stored at 0x3200, 0x5010 becomes 0x3210.
        int Offset(uint rva)
        {
            foreach (var (va, size, raw) in table)
                if (rva >= va && rva < va + size) return checked((int)(rva - va + raw));
            throw new FormatException($"address 0x{rva:X} is in no section");
        }
        var result = new PeResources();
        // An executable without resources is valid and gives an empty list; it is for the caller
        // to object.
        if (rsrcRva == 0) return result;
        int root = Offset(rsrcRva);

        // A clear high bit means a numeric id, given as invariant decimal text so that
        // GroupIconSizes can look icons up by it. A set bit means an offset from root to a UTF-16
        // string, preceded by its length in characters, not bytes.
        string NameOf(uint field)
        {
            if ((field & 0x80000000) == 0) return field.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int p = root + (int)(field & 0x7FFFFFFF);
            int length = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(p));
            return Encoding.Unicode.GetString(pe, p + 2, 2 * length);
        }
        // Lists one directory, dir being its offset from root. A 16-byte header ends with the
        // counts of named and numbered entries, and the 8-byte entries follow in one run.
        IEnumerable<(uint Name, uint Target)> Children(int dir)
        {
            int named = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(root + dir + 12));
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(root + dir + 14));
            for (int i = 0; i < named + ids; i++)
            {
                int e = root + dir + 16 + 8 * i;
                yield return (BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(e)), BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(e + 4)));
            }
        }
        // Three levels: type, name, language; the leaves point at the data.
        foreach (var (type, typeDir) in Children(0))
        {
            // The high bit of a target marks a subdirectory and must be masked off to get its
            // offset. An entry of the wrong kind for its level is skipped.
            if ((typeDir & 0x80000000) == 0) continue;
            foreach (var (name, nameDir) in Children((int)(typeDir & 0x7FFFFFFF)))
            {
                if ((nameDir & 0x80000000) == 0) continue;
                foreach (var (_, leaf) in Children((int)(nameDir & 0x7FFFFFFF)))
                {
                    if ((leaf & 0x80000000) != 0) continue;
                    // The leaf is an offset from root, but the address stored in it is a memory
                    // address and has to go through Offset.
                    uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(root + (int)leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(root + (int)leaf + 4));
                    // Types with a name instead of a number become -1, which matches none of the
                    // constants. The language is dropped, so a resource in two languages gives two
                    // items of the same name.
                    result.Items.Add(((type & 0x80000000) == 0 ? (int)type : -1, NameOf(name), pe.AsSpan(Offset(dataRva), size).ToArray()));
                }
            }
        }
        return result;
    }

    /// <summary>The sizes in each icon group, each checked against an icon image that is there.</summary>
    public List<int> GroupIconSizes()
    {
        var sizes = new List<int>();
        var icons = Items.Where(i => i.Type == IconType).ToDictionary(i => i.Name, i => i.Data);
        foreach (var group in Items.Where(i => i.Type == GroupIconType))
        {
            var d = group.Data;
            int count = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                // A group is a 6-byte header with the count at byte 4, then 14-byte entries: width
                // at 0, image length at 8, icon id at 12.
                int e = 6 + 14 * i;
                // The width is a single byte, so 256 is stored as 0.
                int size = d[e] == 0 ? 256 : d[e];
                string id = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(e + 12)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (!icons.TryGetValue(id, out var image)) throw new FormatException($"icon group names icon {id}, which is missing");
                int bytes = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(e + 8));
                if (bytes != image.Length) throw new FormatException($"icon {id} is {image.Length} bytes, its group says {bytes}");
                sizes.Add(size);
            }
        }
        return sizes;
    }

    /// <summary>The StringFileInfo values of the version resource (ProductName, ProductVersion, ...).</summary>
    public Dictionary<string, string> VersionStrings()
    {
        // Keys are case-sensitive, and when several blocks set the same key the last one read
        // wins.
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, _, data) in Items.Where(i => i.Type == VersionType)) Walk(data, 0, data.Length, strings);
        return strings;
    }

    /// <summary>Walks the nested version blocks (length, value length, type, key, padding, value, children).</summary>
    static void Walk(byte[] d, int start, int end, Dictionary<string, string> into)
    {
        int p = start;
        while (p + 6 <= end)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p));
            // A zero length would leave p where it is and loop forever, so it ends the walk.
            if (length == 0) break;
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p + 2));
            int isText = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p + 4));
            int k = p + 6, keyEnd = k;
            while (keyEnd + 1 < end && (d[keyEnd] | d[keyEnd + 1]) != 0) keyEnd += 2;
            string key = Encoding.Unicode.GetString(d, k, keyEnd - k);
            // Skips the two-byte terminator, then pads to four. In a block at 0 the key
            // ProductName ends at 6 + 22 = 28, so its value starts at Align(30) = 32.
            int value = Align(keyEnd + 2);
            int blockEnd = Math.Min(end, p + length);
            // Text values give their length in UTF-16 units, binary ones in bytes.
            int valueBytes = isText == 1 ? valueLength * 2 : valueLength;
            if (isText == 1 && valueLength > 0)
                into[key] = Encoding.Unicode.GetString(d, value, Math.Min(valueBytes, blockEnd - value)).TrimEnd('\0');
            int children = Align(value + valueBytes);
            // Only blocks that lead to strings are entered: the root, StringFileInfo and its
            // tables, whose key is eight characters with no value of their own.
            if (key is "VS_VERSION_INFO" or "StringFileInfo" || (key.Length == 8 && isText == 1 && valueLength == 0))
                Walk(d, children, blockEnd, into);
            p = Align(blockEnd);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of four: 29 becomes 32, and 32 stays.
    /// </summary>
    static int Align(int p) => (p + 3) & ~3;
}
