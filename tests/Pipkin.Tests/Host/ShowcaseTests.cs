/*
 * Checks the sprite showcase through headless game sessions with silent audio, each on its own
 * temporary data folder. Two tests start the session and step it once before looking up the
 * ShowcasePages object, then turn pages by direct calls or by held controls and compare the scene
 * with the atlas data. The other needs no running scene: it takes an atlas from the session's
 * resources and checks how its sprites are grouped and labelled.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;
using Pipkin.Showcase;

namespace Pipkin.Tests.Host;

public class ShowcaseTests
{
    [Fact]
    public void Every_sprite_of_every_atlas_is_on_its_page_inside_the_view()
    {
        using var dir = new TempDir();
        using var session = new GameSession(new HostOptions { Headless = true, Showcase = true, DataDir = dir.Path }, new SilentAudioOutput());
        session.Start();
        session.Step();
        var rt = session.Runtime;
        var pages = rt.Scene.FindObjectOfType<ShowcasePages>()!;
        Assert.Contains("heroes", pages.atlases);
        Assert.Contains("world4", pages.atlases);
        Assert.Equal("heroes", pages.atlases[0]);
        for (int i = 0; i < pages.atlases.Length; i++)
        {
            // The scene is searched right after this call with no Step between, so the new page's
            // objects must replace the old ones before Show returns.
            pages.Show(i);
            var atlas = rt.Resources.GetAtlas(pages.atlases[i])!;
            var renderers = rt.Scene.FindObjectsOfType<SpriteRenderer>();
            if (Pipkin.Fonts.BitmapFont.IsFontAtlas(rt.Resources, atlas.Name))
            {
                Assert.Empty(renderers);
                Assert.True(rt.Scene.FindObjectsOfType<Text>().Count > 3);
                continue;
            }
            // Flipbooks are left out because their frames also appear as stills. Sorting both
            // sides ignores layout order but still catches a sprite that is missing or drawn
            // twice.
            var stills = renderers.Where(r => r.GetComponent<ShowcaseFlipbook>() == null).Select(r => r.sprite!.Name).OrderBy(n => n, StringComparer.Ordinal);
            Assert.Equal(atlas.Sprites.Keys.OrderBy(n => n, StringComparer.Ordinal), stills);
            Assert.Equal(pages.SequenceCount, renderers.Count(r => r.GetComponent<ShowcaseFlipbook>() != null));
            // Names as drawn (to the last glyph's edge) never run into each other.
            var font = Pipkin.Fonts.BitmapFont.Load(rt.Resources, "font")!;
            // Measure is scaled from the font's line height to the text's size: a width of 40 at
            // line height 8 and size 16 gives 80.
            var spans = rt.Scene.FindObjectsOfType<Text>().Select(t => (t.text, box: t.CanvasRect, right: t.CanvasRect.x + font.Measure(t.text) * t.fontSize / font.LineHeight)).ToList();
            foreach (var a in spans)
                foreach (var b in spans)
                    if (a.box.y == b.box.y && a.box.x < b.box.x)
                        Assert.True(a.right <= b.box.x, $"\"{a.text}\" runs into \"{b.text}\" on the {atlas.Name} page");
            foreach (var r in renderers)
            {
                var p = r.Transform.Position;
                // The page's origin is its top-left corner with y pointing up, so valid y values
                // run from minus the page height to 0.
                Assert.InRange(p.x, 0f, ShowcaseScene.PageWidth / ShowcaseScene.PixelsPerUnit);
                Assert.InRange(p.y, -ShowcaseScene.PageHeight / ShowcaseScene.PixelsPerUnit, 0f);
            }
        }
    }

    [Fact]
    public void Sequences_are_frames_in_number_order_and_labels_drop_a_repeated_family()
    {
        using var dir = new TempDir();
        using var session = new GameSession(new HostOptions { Headless = true, DataDir = dir.Path }, new SilentAudioOutput());
        var entries = ShowcaseScene.Entries(session.Runtime.Resources.GetAtlas("heroes")!);
        var run = entries.Single(e => e.Name == "hero1_fire_run");
        // Expected names come from the index, so frames must start at 0 without gaps, and 10 must
        // follow 9, not 1.
        Assert.Equal(run.Frames.Select((_, i) => "hero1_fire_run_" + i), run.Frames.Select(f => f.Name));
        // A lone frame 0 is a still, named without its number.
        var die = entries.Single(e => e.Name == "hero1_fire_die");
        Assert.False(die.IsSequence);
        Assert.Equal("hero1_fire_fall", entries[entries.IndexOf(die) + 1].Name);
        Assert.Equal("fall", entries[entries.IndexOf(die) + 1].Label);
    }

    [Fact]
    public void Pages_turn_with_the_right_and_left_controls()
    {
        using var dir = new TempDir();
        using var session = new GameSession(new HostOptions { Headless = true, Showcase = true, ShowcasePage = "items", DataDir = dir.Path }, new SilentAudioOutput());
        session.Start();
        session.Step();
        var pages = session.Runtime.Scene.FindObjectOfType<ShowcasePages>()!;
        int items = Array.IndexOf(pages.atlases, "items");
        Assert.Equal(items, pages.page);
        session.Runtime.Controls.Set(GameControl.Right, true);
        session.Step();
        Assert.Equal(items + 1, pages.page);
        session.Runtime.Controls.Set(GameControl.Right, false);
        session.Runtime.Controls.Set(GameControl.Left, true);
        // Left stays held over both steps yet only one page turns; a repeat would end on items -
        // 1.
        session.Step();
        session.Step();
        Assert.Equal(items, pages.page);
    }
}
