using Pipkin.CommandLine;
using Pipkin.Desktop;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Tests.Host;

/// <summary>
/// The UI canvas's art on screen: every art pixel the same size at any window size, edges sharp,
/// texts on whole pixels. Measured on real screenshots of the settings panel under Xvfb.
/// </summary>
public class UiPixelTests
{
    // Past the first-run wheel, then the settings: clicks in canvas units, the same at every size.
    const string Script = "380 click 960 540\n440 back\n480 click 1820 70\n";
    const int Frames = 540;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    [InlineData(300, 200)]
    [InlineData(7680, 4320)]
    public void Art_is_enlarged_by_the_whole_factor_just_above_its_scale_or_drawn_exactly(int w, int h)
    {
        var view = Letterbox.Fit(w, h, 1920, 1080);
        float unit = view.Height / Canvas.ReferenceHeight, p = Image.PixelScale * unit;
        var plan = UiPixelPlan.For(unit);
        Assert.Equal(p, plan.ArtPixel, 4);
        // Whole: hard edges, nothing enlarged (1920x1080, 7680x4320).
        Assert.Equal(MathF.Abs(p - MathF.Round(p)) < 1e-3f, plan.Exact);
        if (plan.Exact) Assert.Equal(1, plan.Enlarge);
        // Otherwise a little larger than the art pixel, so the last step shrinks and blends at most one pixel.
        else if (p < UiPixelPlan.MaxEnlarge) Assert.InRange(plan.Enlarge, p, p + 1);
    }

    [Theory]
    [InlineData(256, 256, 3, 3)]
    [InlineData(1024, 1024, 6, 4)]   // a large atlas: the factor drops to stay within the texture limit
    [InlineData(8192, 64, 3, 1)]
    public void Enlarged_copies_stay_within_the_texture_limit(int w, int h, int wanted, int factor)
    {
        Assert.Equal(factor, EnlargedAtlases.Fit(w, h, wanted));
        Assert.True(Math.Max(w, h) * factor <= EnlargedAtlases.MaxTexture || factor == 1);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(5120, 2880)]   // 10.67 screen pixels per art pixel: enlarged 11 times
    public void Every_art_pixel_has_the_same_width_and_texts_stay_sharp(int w, int h)
    {
        var (xvfb, program) = WindowTests.Needs();
        using var dir = new TempDir();
        string script = dir.File("settings.txt"), shot = dir.File("shot.png");
        File.WriteAllText(script, Script);
        var (icon, label, panel) = Layout(dir.File("layout"), script, w, h);
        var (rc, output) = WindowTests.Run(xvfb, program, null, "--data-dir", dir.File("data"), "--size", $"{w}x{h}", "--windowed",
            "--ads", "never", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--script", script);
        Assert.True(rc == 0, output);
        var img = PngReader.Read(File.ReadAllBytes(shot));
        // The canvas takes the window's shape and fills it.
        var view = new Letterbox(0, 0, w, h);
        float high = CanvasHeight(w, h), unit = h / high;

        // The music icon, 16 art pixels across 64 canvas units: each screen pixel wholly on its opaque
        // art must show the art pixels under it mixed by the share of the pixel each covers.
        var art = Art(icon.sprite);
        float left = view.X + icon.box.x * unit, top = view.Y + (high - icon.box.yMax) * unit;
        float p = icon.box.width * unit / icon.sprite.W;
        int checkedPixels = 0, split = 0;
        Span<float> want = stackalloc float[3];
        for (int y = (int)top; y < top + icon.box.height * unit; y++)
            for (int x = (int)left; x < left + icon.box.width * unit; x++)
            {
                // Art coordinates of the pixel's sides.
                float ax0 = (x - left) / p, ax1 = (x + 1 - left) / p, ay0 = (y - top) / p, ay1 = (y + 1 - top) / p;
                if (ax0 < 0 || ay0 < 0 || ax1 > icon.sprite.W || ay1 > icon.sprite.H) continue;
                want.Clear();
                int lowest = 255, highest = 0;
                bool opaque = true;
                for (int ay = (int)ay0; ay < ay1 && opaque; ay++)
                    for (int ax = (int)ax0; ax < ax1; ax++)
                    {
                        uint c = art[ay * icon.sprite.W + ax];
                        if ((c & 255) != 255) { opaque = false; break; }
                        float share = (MathF.Min(ax + 1, ax1) - MathF.Max(ax, ax0)) * (MathF.Min(ay + 1, ay1) - MathF.Max(ay, ay0));
                        for (int i = 0; i < 3; i++)
                        {
                            want[i] += share * Channel(c, i);
                            lowest = Math.Min(lowest, Channel(c, i)); highest = Math.Max(highest, Channel(c, i));
                        }
                    }
                if (!opaque) continue;
                // Shares are in art pixels: the screen pixel covers 1/p² of one.
                for (int i = 0; i < 3; i++) want[i] *= p * p;
                checkedPixels++;
                if (highest - lowest >= 48) split++;
                uint got = img.Pixels[y * img.Width + x];
                for (int i = 0; i < 3; i++)
                    Assert.True(MathF.Abs(Channel(got, i) - want[i]) <= 0.2f * (highest - lowest) + 4,
                        $"pixel {x},{y} (art {ax0:0.00}..{ax1:0.00}, {ay0:0.00}..{ay1:0.00}): channel {i} is {Channel(got, i)}, the art under it makes {want[i]:0}");
            }
        // Where an art pixel is no whole number of screen pixels, many straddle two of them.
        if (MathF.Abs(p - MathF.Round(p)) > 1e-3f) Assert.True(split > 20, $"only {split} of {checkedPixels} pixels checked lie across art pixels of different colours");

        // The panel's middle, stretched from 8 art pixels across the panel: one colour up to its border,
        // along a row below the switches where nothing is drawn on it (no fade from the art around it).
        float rowCanvas = icon.box.y - 55, inner = 8 * Image.PixelScale;
        int row = (int)(view.Y + (high - rowCanvas) * unit);
        int from = (int)MathF.Ceiling(view.X + (panel.x + inner) * unit) + 1, to = (int)MathF.Floor(view.X + (panel.xMax - inner) * unit) - 1;
        uint middle = img.Pixels[row * img.Width + (from + to) / 2];
        for (int x = from; x < to; x++)
            Assert.True(img.Pixels[row * img.Width + x] == middle, $"the panel's middle at {x},{row} is {img.Pixels[row * img.Width + x]:X8}, not {middle:X8}");

        // The MUSIC label: whole font pixels, so only the panel's colour and the font's two.
        var (lx0, ly0, lx1, ly1) = OnScreen(label, view, unit, high);
        var colours = new HashSet<uint>();
        for (int y = ly0 + 1; y < ly1 - 1; y++)
            for (int x = lx0 + 1; x < lx1 - 1; x++) colours.Add(img.Pixels[y * img.Width + x]);
        Assert.InRange(colours.Count, 2, 3);
    }

    /// <summary>The icon's and the label's canvas boxes, from the same script played without a window.</summary>
    static ((Rect box, Sprite sprite) icon, Rect label, Rect panel) Layout(string dataDir, string script, int w, int h)
    {
        // Laid out on the window's canvas, as the window lays it out.
        Screen.Width = w; Screen.Height = h;
        try
        {
            return LayoutNow(dataDir, script, w, h);
        }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    static ((Rect box, Sprite sprite) icon, Rect label, Rect panel) LayoutNow(string dataDir, string script, int w, int h)
    {
        using var session = new GameSession(new HostOptions { Headless = true, DataDir = dataDir, Script = script, Ads = Pipkin.Game.Services.Ads.AdMode.Never, WindowSize = (w, h) }, new SilentAudioOutput());
        session.Start();
        for (int i = 0; i < Frames; i++) session.Step();
        var scene = session.Runtime.Scene;
        var icon = scene.FindObjectsOfType<Image>().Single(i => i.sprite?.Name == "icon_music" && i.GameObject.ActiveInHierarchy);
        var label = scene.FindObjectsOfType<Text>().Single(t => t.text == "MUSIC");
        var panel = scene.FindObjectsOfType<Image>().Where(i => i.sprite?.Name == "panel" && i.GameObject.ActiveInHierarchy)
            .MaxBy(i => i.CanvasRect.width * i.CanvasRect.height)!;
        return ((icon.CanvasRect, icon.sprite!), label.CanvasRect, panel.CanvasRect);
    }

    static (int x0, int y0, int x1, int y1) OnScreen(Rect r, Letterbox view, float unit, float high) =>
        ((int)MathF.Ceiling(view.X + r.x * unit), (int)MathF.Ceiling(view.Y + (high - r.yMax) * unit),
         (int)MathF.Floor(view.X + r.xMax * unit), (int)MathF.Floor(view.Y + (high - r.y) * unit));

    /// <summary>The canvas's height in a window of this size (1080, or more for a window taller than 16:9).</summary>
    static float CanvasHeight(int w, int h)
    {
        Screen.Width = w; Screen.Height = h;
        try { return Canvas.Height; }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    /// <summary>A sprite's pixels from its atlas image, rows from the top.</summary>
    static uint[] Art(Sprite s)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Pipkin.sln"))) root = Path.GetDirectoryName(root)!;
        var atlas = PngReader.Read(File.ReadAllBytes(Path.Combine(root, "content", "art", s.Atlas + ".png")));
        var pixels = new uint[s.W * s.H];
        for (int y = 0; y < s.H; y++)
            for (int x = 0; x < s.W; x++) pixels[y * s.W + x] = atlas.Pixels[(s.Y + y) * atlas.Width + s.X + x];
        return pixels;
    }

    static int Channel(uint c, int i) => (int)(c >> (24 - 8 * i)) & 255;
}
