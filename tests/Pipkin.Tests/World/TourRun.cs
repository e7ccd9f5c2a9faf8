using System.Globalization;
using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.World;

/// <summary>A map sketch and a control script from tests/Pipkin.Tests/World/Tour played headless as the command line plays them.</summary>
sealed class TourRun
{
    public static readonly string Dir = Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "World", "Tour");

    public List<JsonElement> Frames = new();

    /// <summary>
    /// Plays <paramref name="sketch"/> with <paramref name="script"/> (files of the Tour folder) for up to
    /// <paramref name="frames"/> frames; <paramref name="inspect"/> looks at the scene at the end, before the session closes.
    /// </summary>
    public static TourRun Play(TempDir dir, string sketch, string? script, int frames, Action<Runtime>? inspect = null, Func<Runtime, IFrameHook>? driver = null)
    {
        GameManager.ResetProcessState();
        var catalogue = Catalogue.Load(Path.Combine(RepoPaths.Content, "tiles.json"));
        var map = MapSketch.Read(File.ReadAllText(Path.Combine(Dir, sketch)), sketch, catalogue);
        string tmx = dir.File(Path.GetFileNameWithoutExtension(sketch) + ".tmx");
        File.WriteAllText(tmx, TmxWriter.Write(map, "tilesets/world" + map.World + ".tsx"));
        var args = new List<string> { "--headless", "--map", tmx, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.File("data"), "--trace", dir.File("trace.txt") };
        if (script != null) args.AddRange(new[] { "--script", Path.IsPathRooted(script) ? script : Path.Combine(Dir, script) });
        using (var session = new GameSession(CommandLineParser.Parse(args.ToArray()).Options!, new SilentAudioOutput()))
        {
            if (driver != null) session.Runtime.AddHook(driver(session.Runtime));
            while (session.Step()) { }
            session.Runtime.MakeCurrent();
            inspect?.Invoke(session.Runtime);
        }
        var run = new TourRun();
        run.Frames = File.ReadAllLines(dir.File("trace.txt")).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return run;
    }

    public float X(int frame) => Frames[frame - 1].GetProperty("x").GetSingle();
    public float Y(int frame) => Frames[frame - 1].GetProperty("y").GetSingle();
    public float Vy(int frame) => Frames[frame - 1].GetProperty("vy").GetSingle();
    public int Coins(int frame) => Frames[frame - 1].GetProperty("coins").GetInt32();
}
