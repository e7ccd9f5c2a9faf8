using System.Text.RegularExpressions;
using Pipkin.Engine;
using Pipkin.Fonts;

namespace Pipkin.Showcase;

/// <summary>
/// The art showcase: one page per atlas of content/art, every sprite with its name and every
/// sequence NAME_0..NAME_n playing beside its frames. Left and right change the page.
/// </summary>
public static partial class ShowcaseScene
{
    public const string Name = "Showcase";
    public const int PageWidth = 1920, PageHeight = 1080, Margin = 24, TitleHeight = 64;
    /// <summary>Reference pixels per world unit: the camera shows 1080 / 16 units vertically.</summary>
    public const float PixelsPerUnit = 16f;

    static readonly string[] PreferredOrder = { "heroes", "world1", "world2", "world3", "world4", "items", "enemies", "ui", "backdrops", "font", "fontbig" };

    public static void Register(Runtime rt, string? firstPage = null) =>
        rt.Scenes.Register(Name, r => Build(r, firstPage));

    static void Build(Runtime rt, string? firstPage)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = PageHeight / 2f / PixelsPerUnit;
        camera.backgroundColor = new Color(0.13f, 0.14f, 0.19f, 1f);
        cam.Transform.Position = new Vec3(PageWidth / 2f / PixelsPerUnit, -PageHeight / 2f / PixelsPerUnit, -10);

        var go = new GameObject("Showcase");
        var pages = go.AddComponent<ShowcasePages>();
        pages.atlases = AtlasNames(rt.Resources.ContentDir);
        int first = firstPage == null ? 0 : Array.FindIndex(pages.atlases, a => a.Equals(firstPage, StringComparison.OrdinalIgnoreCase));
        if (first < 0) rt.Log.Warning($"The showcase has no atlas \"{firstPage}\"; it opens on the first one.");
        pages.page = Math.Max(0, first);
    }

    /// <summary>The atlases in content/art, in the order the game's art is usually looked at.</summary>
    public static string[] AtlasNames(string? contentDir)
    {
        if (contentDir == null || !Directory.Exists(Path.Combine(contentDir, "art"))) return Array.Empty<string>();
        var names = Directory.GetFiles(Path.Combine(contentDir, "art"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        return names.OrderBy(n => Array.IndexOf(PreferredOrder, n) is int i && i >= 0 ? i : PreferredOrder.Length)
            .ThenBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>A group of the page: one sprite, or a sequence with its frames in order.</summary>
    public sealed record Entry(string Name, string Label, Sprite[] Frames)
    {
        public bool IsSequence => Frames.Length > 1;
    }

    // NAME_3 or NAME_3_VARIANT: frame 3 of the sequence NAME (or NAME_VARIANT).
    [GeneratedRegex(@"^(.*)_(\d+)(_[A-Za-z]\w*)?$")]
    private static partial Regex FramePattern();

    static bool TryFrame(string name, out string stem, out int frame)
    {
        var m = FramePattern().Match(name);
        stem = m.Success ? m.Groups[1].Value + m.Groups[3].Value : name;
        frame = 0;
        return m.Success && int.TryParse(m.Groups[2].Value, out frame);
    }

    /// <summary>
    /// Groups an atlas's sprites: names NAME_0..NAME_n (or NAME_i_VARIANT) with two or more frames make a
    /// sequence. A label leaves out the family its previous entry already named ("hero1_fire_die", "fall").
    /// </summary>
    public static List<Entry> Entries(SpriteAtlas atlas)
    {
        var sequences = new Dictionary<string, SortedList<int, Sprite>>(StringComparer.Ordinal);
        foreach (var (name, sprite) in atlas.Sprites)
        {
            if (!TryFrame(name, out string stem, out int n)) continue;
            if (!sequences.TryGetValue(stem, out var frames)) sequences[stem] = frames = new SortedList<int, Sprite>();
            frames[n] = sprite;
        }
        var entries = new List<Entry>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        string previousFamily = "";
        foreach (var name in atlas.Sprites.Keys.OrderBy(k => TryFrame(k, out string st, out _) ? st : k, StringComparer.Ordinal).ThenBy(k => k, StringComparer.Ordinal))
        {
            Entry e;
            bool framed = TryFrame(name, out string stem, out _);
            if (framed && sequences.TryGetValue(stem, out var frames) && frames.Count > 1)
            {
                if (!done.Add(stem)) continue;
                e = new Entry(stem, stem, frames.Values.ToArray());
            }
            // A lone NAME_0 is shown as NAME.
            else e = new Entry(framed ? stem : name, framed ? stem : name, new[] { atlas.Sprites[name] });
            int cut = e.Name.LastIndexOf('_');
            string family = cut > 0 ? e.Name[..cut] : "";
            if (family.Length > 0 && family == previousFamily) e = e with { Label = e.Name[(cut + 1)..] };
            previousFamily = family;
            entries.Add(e);
        }
        return entries;
    }
}
