using System.Diagnostics;

namespace Pipkin.Tests.Host;

/// <summary>
/// The real program in a window under Xvfb: it draws and it sounds. These skip, saying why, where
/// there is no xvfb-run or no built program.
/// </summary>
public class WindowTests
{
    static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    /// <summary>The built program beside the test's own build (same configuration).</summary>
    internal static string? Program()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Pipkin.sln"))) continue;
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            string dll = Path.Combine(d.FullName, "src", "Pipkin", "bin", config, "net10.0", "Pipkin.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    internal static (string xvfb, string program) Needs()
    {
        Skip.If(!OperatingSystem.IsLinux(), "window tests run on Linux under Xvfb");
        string? xvfb = Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth): no display to open a window on");
        string? program = Program();
        Skip.If(program == null, "the program is not built next to the tests (dotnet build first)");
        return (xvfb!, program!);
    }

    internal static (int rc, string output) Run(string xvfb, string program, Dictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -a looks for a free display from -n on; a random start keeps runs beside ours from racing for one.
        string start = Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-a", "-n", start, "-s", "-screen 0 1920x1080x24", "dotnet", program }.Concat(args)) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [SkippableFact]
    public void The_showcase_draws_a_picture_and_saves_it()
    {
        var (xvfb, program) = Needs();
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        var (rc, output) = Run(xvfb, program, null, "--showcase", "--frames", "60", "--size", "1280x720", "--screenshot", shot, "--data-dir", dir.File("data"));
        Assert.True(rc == 0, output);
        Assert.True(File.Exists(shot), "no screenshot: " + output);
        var (w, h, colours, lit) = Inspect(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(colours > 40, $"only {colours} colours: the frame is nearly blank");
        Assert.True(lit > 0.02, $"only {lit:P1} of the pixels differ from the background");
    }

    [SkippableFact]
    public void The_loading_bar_fills_with_time_and_the_screen_fills_a_tall_window()
    {
        var (xvfb, program) = Needs();
        using var dir = new TempDir();
        string shot = dir.File("loading.png");
        // 150 frames of a five-second bar: half full (no app-open advert over it). The window is 4:3: the
        // canvas is 1920 x 1440 units, half a pixel each, and the screen reaches every edge.
        var (rc, output) = Run(xvfb, program, null, "--frames", "150", "--size", "960x720", "--screenshot", shot, "--data-dir", dir.File("data"), "--ads", "never");
        Assert.True(rc == 0, output);
        var img = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((960, 720), (img.Width, img.Height));
        uint At(int x, int y) => img.Pixels[y * img.Width + x];
        foreach (var (x, y) in new[] { (480, 0), (480, 719), (0, 360), (959, 360), (0, 0), (959, 719) })
            Assert.NotEqual(0x000000FFu, At(x, y));
        // The bar's row: 220 units below the canvas's middle (its place on the 1920 x 1080 frame, kept centred).
        int row = 360 + 220 / 2, green = 0, left = (960 - 504) / 2, right = (960 + 504) / 2;
        for (int x = left; x < right; x++)
        {
            uint p = At(x, row);
            int r = (int)(p >> 24), g = (int)(p >> 16) & 255, b = (int)(p >> 8) & 255;
            if (g > r + 40 && g > b + 40) green++;
        }
        Assert.InRange(green / (double)(right - left), 0.42, 0.58);
    }

    [SkippableTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void A_level_reaches_every_edge_of_the_window_in_at_most_eight_draw_calls(int w, int h)
    {
        var (xvfb, program) = Needs();
        using var dir = new TempDir();
        string shot = dir.File("level.png");
        var (rc, output) = Run(xvfb, program, null, "--level", "3", "--frames", "240", "--size", $"{w}x{h}", "--screenshot", shot, "--stats", "--data-dir", dir.File("data"), "--ads", "never");
        Assert.True(rc == 0, output);
        var m = System.Text.RegularExpressions.Regex.Match(output, @"draw calls median (\d+)");
        Assert.True(m.Success, output);
        Assert.InRange(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        var img = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((w, h), (img.Width, img.Height));
        int black = 0;
        for (int x = 0; x < w; x++) { if (img.Pixels[x] == 0x000000FFu) black++; if (img.Pixels[(h - 1) * w + x] == 0x000000FFu) black++; }
        for (int y = 0; y < h; y++) { if (img.Pixels[y * w] == 0x000000FFu) black++; if (img.Pixels[y * w + w - 1] == 0x000000FFu) black++; }
        Assert.True(black < (w + h) / 50, $"{black} black pixels along the window's edges");
    }

    [SkippableTheory]
    [InlineData(1920, 1080, 4)]
    [InlineData(1280, 720, 2)]
    public void Every_art_pixel_of_the_sky_is_whole_with_no_seam_between_backdrop_pieces(int w, int h, int scale)
    {
        var (xvfb, program) = Needs();
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(program)!, "..", "..", "..", "..", ".."));
        using var dir = new TempDir();
        string shot = dir.File("sky.png");
        // Level 16's orange sky under a scrolled camera, where a stray column of another colour shows.
        var (rc, output) = Run(xvfb, program, null, "--level", "16", "--frames", "400", "--size", $"{w}x{h}", "--screenshot", shot,
            "--script", Path.Combine(root, "content", "replays", "level16.txt"), "--data-dir", dir.File("data"), "--ads", "never");
        Assert.True(rc == 0, output);
        var img = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((w, h), (img.Width, img.Height));
        // Below the HUD, above the hills: every run of one colour along a row is a whole number of art
        // pixels wide (those cut by the window's edges aside).
        for (int y = h / 5; y < h / 2; y += 3)
        {
            int row = y * w;
            for (int x = 0; x < w;)
            {
                int end = x;
                while (end < w && img.Pixels[row + end] == img.Pixels[row + x]) end++;
                Assert.True(x == 0 || end == w || (end - x) % scale == 0, $"a run {end - x} pixels wide at x {x}, row {y}: not whole art pixels of {scale}");
                x = end;
            }
        }
    }

    [SkippableFact]
    public void A_played_clip_reaches_the_audio_device()
    {
        var (xvfb, program) = Needs();
        using var dir = new TempDir();
        string wav = dir.File("out.wav"), conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var (rc, output) = Run(xvfb, program, new() { ["ALSOFT_CONF"] = conf }, "--frames", "45", "--play-sound", "characterJumpSfx", "--data-dir", dir.File("data"));
        Assert.True(rc == 0, output);
        Skip.If(!File.Exists(wav), "OpenAL wrote no wave file (its wave backend is unavailable): " + output);
        Assert.True(Loudest(File.ReadAllBytes(wav)) > 0.05, "the captured sound is silent");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_in_a_level_is_heard_with_the_music_switched_off(bool jump)
    {
        var (xvfb, program) = Needs();
        using var dir = new TempDir();
        string wav = dir.File("out.wav"), conf = dir.File("alsoft.conf"), data = dir.File("data"), script = dir.File("s.txt");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"Music\":1},\"strings\":{}}");
        File.WriteAllText(script, jump ? "30 jump down\n31 jump up\n" : "# stand still\n");
        var (rc, output) = Run(xvfb, program, new() { ["ALSOFT_CONF"] = conf }, "--level", "1", "--frames", "90", "--script", script, "--data-dir", data);
        Assert.True(rc == 0, output);
        Skip.If(!File.Exists(wav), "OpenAL wrote no wave file (its wave backend is unavailable): " + output);
        double loudest = Loudest(File.ReadAllBytes(wav));
        if (jump) Assert.True(loudest > 0.05, "the jump was not heard");
        else Assert.True(loudest < 0.01, "something played with the music off and no jump");
    }

    [SkippableTheory]
    [InlineData(null, false, "no display")]
    [InlineData(null, true, "no display")]             // a counted run is refused too: it would draw where nobody sees
    [InlineData(":9999", true, "could not open")]      // no server there: SDL would fall back to drawing off screen
    public void Without_a_display_play_is_refused_with_advice(string? display, bool counted, string reason)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the display check is for Linux desktops");
        string? program = Program();
        Skip.If(program == null, "the program is not built next to the tests (dotnet build first)");
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program!, "--data-dir", dir.Path }.Concat(counted ? new[] { "--frames", "5" } : Array.Empty<string>())) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        string line = Assert.Single(err.Split('\n'), l => l.StartsWith("Pipkin: ", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>Size, number of distinct colours, and the share of pixels unlike the top-left one.</summary>
    static (int w, int h, int colours, double lit) Inspect(string png)
    {
        var img = PngReader.Read(File.ReadAllBytes(png));
        var seen = new HashSet<uint>();
        uint bg = img.Pixels[0];
        int differ = 0;
        foreach (var p in img.Pixels) { seen.Add(p); if (p != bg) differ++; }
        return (img.Width, img.Height, seen.Count, differ / (double)img.Pixels.Length);
    }

    /// <summary>Peak level (0..1) of a wave file's samples: 16-bit integers or 32-bit floats.</summary>
    internal static double Loudest(byte[] wav)
    {
        int format = 1, bits = 16, at = 12;
        double peak = 0;
        while (at + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            int size = BitConverter.ToInt32(wav, at + 4);
            int body = at + 8;
            if (id == "fmt ") { format = BitConverter.ToUInt16(wav, body); bits = BitConverter.ToUInt16(wav, body + 14); if (format == 0xFFFE) format = BitConverter.ToUInt16(wav, body + 24); }
            if (id == "data")
            {
                // A writer killed before closing leaves the size unset: read to the end.
                int end = size <= 0 || body + (long)size > wav.Length ? wav.Length : body + size;
                int step = bits / 8;
                for (int i = body; i + step <= end; i += step)
                    peak = Math.Max(peak, format == 3 && bits == 32 ? Math.Abs(BitConverter.ToSingle(wav, i)) : bits == 16 ? Math.Abs(BitConverter.ToInt16(wav, i) / 32768.0) : 0);
                return peak;
            }
            at = body + size + (size & 1);
        }
        return peak;
    }
}
