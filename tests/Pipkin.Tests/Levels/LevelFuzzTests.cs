using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Pipkin.Engine;
using Pipkin.Game;
using Xunit.Abstractions;

namespace Pipkin.Tests.Levels;

/// <summary>
/// Thousands of damaged copies of the shipped maps go through the loader: each one is built or ends
/// on the error panel; none throws, and no entity reaches outside the map text.
/// </summary>
public class LevelFuzzTests : IDisposable
{
    const int Cases = 4000;
    const string Secret = "PIPKIN-SECRET-7f3a";
    readonly string outside = Directory.CreateTempSubdirectory("pipkin-fuzz").FullName;
    readonly Runtime rt = new();
    readonly List<GameObject?> tiles;
    readonly ITestOutputHelper output;

    public LevelFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        tiles = Enumerable.Range(1, LevelLoader.TileSlots).Select(id => (GameObject?)GameObject.CreateTemplate("T" + id)).ToList();
        // A file outside the map whose text would make tiles and names if an entity ever pulled it in.
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "\n61,61,61,\n" + Secret + "\n");
    }

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(outside, true);
    }

    string SecretUri => new Uri(Path.Combine(outside, "secret.txt")).AbsoluteUri;

    /// <summary>Document type declarations a hostile map might carry.</summary>
    string[] Doctypes() =>
    [
        "<!DOCTYPE map [<!ENTITY w \"150\">]>",
        "<!DOCTYPE map [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">" +
            "<!ENTITY d \"&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;\"><!ENTITY e \"&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;\"><!ENTITY f \"&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;\">]>",
        $"<!DOCTYPE map [<!ENTITY x SYSTEM \"{SecretUri}\">]>",
        $"<!DOCTYPE map SYSTEM \"{SecretUri}\">",
        $"<!DOCTYPE map [<!ENTITY % p SYSTEM \"{SecretUri}\"> %p;]>",
        "<!DOCTYPE map [<!ELEMENT map ANY><!ATTLIST map width CDATA \"7\">]>",
    ];

    static readonly string[] junk =
        ["", " ", "-", "+", "x", "1.5", "1e9", "0x10", "2147483647", "-2147483648", "2147483648", "99999999999999999999", " 12 ", "NaN", "٣", "&amp;", "\u0001", "&x;", "&f;"];

    string Mutate(string text, Random random)
    {
        int kind = random.Next(12);
        switch (kind)
        {
            case 0: // flipped bytes
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                if (bytes.Length == 0) return "<";
                for (int i = random.Next(1, 6); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return Encoding.UTF8.GetString(bytes);
            }
            case 1: // cut short
                return text[..random.Next(text.Length)];
            case 2: // an attribute removed
            {
                var attrs = Regex.Matches(text, "\\s[a-z]+=\"[^\"]*\"");
                if (attrs.Count == 0) return text + "<"; // already cut short before any attribute
                var m = attrs[random.Next(attrs.Count)];
                return text.Remove(m.Index, m.Length);
            }
            case 3: // an attribute value garbled
            {
                var values = Regex.Matches(text, "=\"([^\"]*)\"");
                if (values.Count == 0) return text + "<"; // already cut short before any value
                var g = values[random.Next(values.Count)].Groups[1];
                return text.Remove(g.Index, g.Length).Insert(g.Index, junk[random.Next(junk.Length)].Replace("\"", ""));
            }
            case 4: // a document type declaration, maybe with its entity used
            {
                string doctype = Doctypes()[random.Next(Doctypes().Length)];
                int at = text.IndexOf("<map", StringComparison.Ordinal);
                string used = random.Next(2) == 0 ? text : text.Replace("width=\"", "width=\"&" + "wxf"[random.Next(3)] + ";", StringComparison.Ordinal);
                return used.Insert(used.IndexOf("<map", StringComparison.Ordinal) < 0 ? 0 : at, doctype + "\n");
            }
            case 5: // an entity reference in a layer
            {
                int at = text.IndexOf("<data", StringComparison.Ordinal);
                if (at < 0) return text + "&x;"; // already cut short before any layer
                at = text.IndexOf('\n', at) + 1;
                return Doctypes()[2] + "\n" + text.Insert(at, "&x;\n");
            }
            case 6: // huge or odd cell values
            {
                var cells = Regex.Matches(text, "(?<=[,\n])\\d+(?=,)");
                var sb = new StringBuilder(text);
                foreach (var m in cells.OrderByDescending(c => c.Index).Where(_ => random.Next(40) == 0))
                    sb.Remove(m.Index, m.Length).Insert(m.Index, junk[random.Next(junk.Length)].Replace("<", ""));
                return sb.ToString();
            }
            case 7: // lines deleted
            case 8: // lines repeated or swapped
            {
                var lines = text.Split('\n').ToList();
                for (int i = random.Next(1, 4); i > 0 && lines.Count > 1; i--)
                {
                    int a = random.Next(lines.Count), b = random.Next(lines.Count);
                    if (kind == 7) lines.RemoveAt(a);
                    else if (random.Next(2) == 0) lines.Insert(a, lines[b]);
                    else (lines[a], lines[b]) = (lines[b], lines[a]);
                }
                return string.Join('\n', lines);
            }
            case 9: // a stray tag, comment or processing instruction
            {
                string[] bits = ["<", "</layer>", "<layer name=\"Tile Layer 1\">", "<!--", "<?pi x?>", "]]>", "<![CDATA[1,2,3]]>", "<object gid=\"5\" x=\"1\" y=\"2\"/>", "\0", "&#0;", "&#x1F600;"];
                return text.Insert(random.Next(text.Length), bits[random.Next(bits.Length)]);
            }
            case 10: // huge map size or object place
                return Regex.Replace(text, "(width|height|x|y|gid)=\"\\d+\"", m => random.Next(6) == 0 ? $"{m.Groups[1].Value}=\"{junk[random.Next(5, 12)]}\"" : m.Value);
            default: // several of the above
                return Mutate(Mutate(text, random), random);
        }
    }

    [Fact]
    public void Damaged_maps_are_built_or_refused_never_thrown()
    {
        var sources = ShippedLevels.MapFiles().Select(f => File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, f))).ToList();
        Assert.NotEmpty(sources);
        var random = new Random(20240611);
        int built = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        (TimeSpan time, int index) slowest = (TimeSpan.Zero, -1);
        for (int i = 0; i < Cases; i++)
        {
            string text = Mutate(sources[i % sources.Count], random);
            var (loader, ui, holder) = ShippedLevels.Loader(tiles);
            bool ok;
            var one = Stopwatch.StartNew();
            try { ok = loader.Build(text, "Level1.tmx"); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i} threw {e}\n--- map ---\n{text}"); }
            Assert.True(ok != ui.ErrorPanelShown, $"case {i}: built {ok} but error panel {ui.ErrorPanelShown}");
            Assert.DoesNotContain(loader.Created, o => o.Name.Contains(Secret));
            Assert.DoesNotContain(loader.Warnings, w => w.Contains(Secret));
            // No damaged map runs away (an entity blown up, a size believed): each one is quick, however
            // busy the machine is with other tests.
            if (one.Elapsed > slowest.time) slowest = (one.Elapsed, i);
            if (ok) built++; else refused++;
            GameObject.DestroyImmediate(holder);
            GameObject.DestroyImmediate(ui.GameObject);
        }
        output.WriteLine($"{Cases} damaged maps: {built} built, {refused} refused, in {clock.ElapsedMilliseconds} ms");
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains(Secret));
        // Both outcomes happen a lot, or the mutations are not reaching the reader.
        Assert.True(built > Cases / 10 && refused > Cases / 10, $"built {built}, refused {refused}");
        Assert.True(slowest.time < TimeSpan.FromSeconds(2), $"case {slowest.index} took {slowest.time}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(1)]
    public void Entities_never_reach_outside_the_map(int doctype)
    {
        string map = File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, ShippedLevels.MapFiles().First()));
        int at = map.IndexOf("<data", StringComparison.Ordinal);
        at = map.IndexOf('\n', at) + 1;
        string withEntity = map.Insert(at, "&x;\n").Replace("<map ", Doctypes()[doctype] + "\n<map name=\"&x;\" ", StringComparison.Ordinal);
        var (loader, ui, _) = ShippedLevels.Loader(tiles);
        Assert.False(loader.Build(withEntity, "Level1.tmx"));
        Assert.True(ui.ErrorPanelShown);
        Assert.Empty(loader.Created);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains(Secret));
        Assert.Contains(rt.Log.Lines, l => l.Contains("entities are not read", StringComparison.Ordinal));
    }
}
