/*
 * Packs sprites drawn as text into one image per atlas and describes each image in JSON. BuildAll
 * pulls atlases from LoadAll, which calls LoadAtlas for each folder; that reads the settings,
 * palettes and sprite files and passes the sprites to Compose. Compose checks names, has
 * AtlasPacker place the drawn sprites, copies their pixels and then resolves aliases. Folders and
 * files are sorted by ordinal name because the file system promises no order, and the output would
 * otherwise differ between machines.
 */
using System.Globalization;
using System.Text;

namespace Pipkin.ArtGen;

/// <summary>
/// Turns the text sources under a source folder into atlases. Layout of the source folder:
/// <c>palettes/NAME.txt</c> shared palettes, and one folder per atlas holding <c>atlas.txt</c>
/// (settings) and any number of sprite files <c>*.txt</c>, read in ordinal name order.
/// </summary>
public static class ArtBuilder
{
    /// <summary>
    /// Sprites and Places run in parallel: Places[i] is where Sprites[i] lies, and an alias has the
    /// same place as its target. Pixels holds Width × Height values, row by row.
    /// </summary>
    public sealed record Atlas(string Name, int Width, int Height, int Ppu, IReadOnlyList<SourceSprite> Sprites,
        Placement[] Places, uint[] Pixels, FontInfo? Font);

    public sealed record FontInfo(int LineHeight, int Baseline);

    /// <summary>All output files (PNG and JSON per atlas) in atlas name order.</summary>
    public static IEnumerable<(string FileName, byte[] Bytes)> BuildAll(string sourceDir)
    {
        // Atlases are loaded one at a time as the caller asks for files, so a format error in a
        // later atlas shows up only after the earlier files were handed out.
        foreach (var atlas in LoadAll(sourceDir))
        {
            yield return ($"{atlas.Name}.png", Png.Encode(atlas.Width, atlas.Height, atlas.Pixels));
            yield return ($"{atlas.Name}.json", Encoding.UTF8.GetBytes(WriteJson(atlas)));
        }
    }

    public static IEnumerable<Atlas> LoadAll(string sourceDir)
    {
        var dirs = Directory.GetDirectories(sourceDir)
            .Where(d => File.Exists(Path.Combine(d, "atlas.txt")))
            .OrderBy(d => Path.GetFileName(d), StringComparer.Ordinal);
        foreach (var dir in dirs)
            yield return LoadAtlas(sourceDir, dir);
    }

    public static Atlas LoadAtlas(string sourceDir, string atlasDir)
    {
        string name = Path.GetFileName(atlasDir);
        var (ppu, padding, font) = ReadSettings(File.ReadAllText(Path.Combine(atlasDir, "atlas.txt")), $"{name}/atlas.txt");

        // A palette in the atlas's own folder wins over the shared one of the same name. If
        // neither exists, reading the shared path throws.
        string LoadPalette(string p)
        {
            var local = Path.Combine(atlasDir, "palettes", p + ".txt");
            return File.ReadAllText(File.Exists(local) ? local : Path.Combine(sourceDir, "palettes", p + ".txt"));
        }

        var sprites = new List<SourceSprite>();
        // The search does not enter subfolders, so local palettes are not taken for sprites.
        var files = Directory.GetFiles(atlasDir, "*.txt")
            .Where(f => Path.GetFileName(f) != "atlas.txt")
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var file in files)
            sprites.AddRange(SpriteSourceReader.Read(File.ReadAllText(file), $"{name}/{Path.GetFileName(file)}", LoadPalette));
        return Compose(name, ppu, padding, font, sprites);
    }

    public static Atlas Compose(string name, int ppu, int padding, FontInfo? font, List<SourceSprite> sprites)
    {
        // Aliases and drawn sprites share one set of names; the value kept is the first
        // definition's origin, for the message.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (!seen.TryAdd(s.Name, s.Origin))
                throw new FormatException($"{s.Origin}: sprite '{s.Name}' already defined at {seen[s.Name]}");
        var own = sprites.Where(s => s.AliasOf == null).ToList();
        if (own.Count == 0) throw new FormatException($"atlas '{name}' has no sprites");

        var (w, h, ownPlaces) = AtlasPacker.Pack(own, padding);
        var pixels = new uint[w * h];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < own.Count; i++)
        {
            Blit(own[i], ownPlaces[i], pixels, w);
            index[own[i].Name] = i;
        }

        // aliases take over the rectangle and pivot of their target
        var all = new List<SourceSprite>(sprites.Count);
        var places = new Placement[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.AliasOf == null)
            {
                all.Add(s);
                places[i] = ownPlaces[index[s.Name]];
                continue;
            }
            // The index is complete before this loop and holds only drawn sprites. An alias may
            // therefore come before its target but can't name another alias: if C names B and B
            // names A, C fails.
            if (!index.TryGetValue(s.AliasOf, out int t))
                throw new FormatException($"{s.Origin}: alias '{s.Name}' names '{s.AliasOf}', which is not a sprite of this atlas");
            var target = own[t];
            all.Add(new SourceSprite
            {
                Name = s.Name, Width = target.Width, Height = target.Height, Pixels = target.Pixels,
                PivotX = target.PivotX, PivotY = target.PivotY, Border = target.Border, Advance = target.Advance,
                Origin = s.Origin, AliasOf = s.AliasOf,
            });
            places[i] = ownPlaces[t];
        }
        return new Atlas(name, w, h, ppu, all, places, pixels, font);
    }

    /// <summary>
    /// With Extrude set, the edge pixels are repeated one pixel beyond the rectangle on all sides.
    /// For a width of 4, x runs from -1 to 4 and reads columns 0, 0, 1, 2, 3, 3. The place must
    /// have that pixel free around it, or the copy runs into a neighbour or off the image.
    /// </summary>
    static void Blit(SourceSprite s, Placement p, uint[] dst, int stride)
    {
        int m = s.Extrude ? 1 : 0;
        for (int y = -m; y < s.Height + m; y++)
        {
            int sy = Math.Clamp(y, 0, s.Height - 1);
            for (int x = -m; x < s.Width + m; x++)
            {
                int sx = Math.Clamp(x, 0, s.Width - 1);
                dst[(p.Y + y) * stride + p.X + x] = s.Pixels[sy * s.Width + sx];
            }
        }
    }

    static (int Ppu, int Padding, FontInfo? Font) ReadSettings(string text, string origin)
    {
        int ppu = 16, padding = 1;
        int? lineHeight = null, baseline = null;
        int n = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            // Blank and comment lines count too, so the number in a message matches the file.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A line needs exactly two parts split at spaces, so "ppu 16 # note" is refused, and
            // so is a tab between key and value.
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                throw new FormatException($"{origin}:{n}: expected 'KEY INTEGER'");
            switch (parts[0])
            {
                case "ppu": ppu = v; break;
                case "padding": padding = v; break;
                case "lineHeight": lineHeight = v; break;
                case "baseline": baseline = v; break;
                default: throw new FormatException($"{origin}:{n}: unknown setting '{parts[0]}'");
            }
        }
        // Both values make a font, neither means a plain atlas, and one alone is an error.
        FontInfo? font = lineHeight is int lh && baseline is int bl ? new FontInfo(lh, bl)
            : lineHeight is null && baseline is null ? null
            : throw new FormatException($"{origin}: a font needs both lineHeight and baseline");
        return (ppu, padding, font);
    }

    public static string WriteJson(Atlas a)
    {
        // The invariant culture keeps the decimal point a point, as JSON needs, and "R" writes a
        // number that reads back as the same value.
        static string Num(double d) => d.ToString("R", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{ \"image\": \"{a.Name}.png\", \"width\": {a.Width}, \"height\": {a.Height}, \"ppu\": {a.Ppu},\n");
        sb.Append("  \"sprites\": {\n");
        for (int i = 0; i < a.Sprites.Count; i++)
        {
            var s = a.Sprites[i];
            var p = a.Places[i];
            sb.Append(CultureInfo.InvariantCulture, $"    \"{s.Name}\": {{ \"x\": {p.X}, \"y\": {p.Y}, \"w\": {s.Width}, \"h\": {s.Height}, \"px\": {Num(s.PivotX)}, \"py\": {Num(s.PivotY)}");
            if (s.Border is { } b)
                sb.Append(CultureInfo.InvariantCulture, $", \"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
            sb.Append(i + 1 < a.Sprites.Count ? " },\n" : " }\n");
        }
        sb.Append("  }");
        if (a.Font is { } f)
        {
            sb.Append(CultureInfo.InvariantCulture, $",\n  \"font\": {{ \"lineHeight\": {f.LineHeight}, \"baseline\": {f.Baseline}, \"advance\": {{");
            // Aliases carry their target's advance, so an alias of a glyph gets an entry of its
            // own.
            var glyphs = a.Sprites.Where(s => s.Advance.HasValue).ToList();
            for (int i = 0; i < glyphs.Count; i++)
            {
                // The prefix is dropped, so sprite "ch_A" has the key "A"; other names are kept
                // whole.
                var key = glyphs[i].Name.StartsWith("ch_", StringComparison.Ordinal) ? glyphs[i].Name[3..] : glyphs[i].Name;
                sb.Append(i % 12 == 0 ? "\n    " : " ");
                sb.Append(CultureInfo.InvariantCulture, $"\"{key}\": {glyphs[i].Advance}");
                if (i + 1 < glyphs.Count) sb.Append(',');
            }
            // Closes the advance table and the font; the line after the block closes the whole
            // document.
            sb.Append(" } }");
        }
        sb.Append(" }\n");
        return sb.ToString();
    }
}
