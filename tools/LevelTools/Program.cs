/*
 * Runs one LevelTools command per call: Main picks it by the first argument, lets the generator,
 * replay, fight or checker classes do the work, and turns the outcome into an exit code. 0 means
 * success, 1 a failed check, run or operation, and 2 arguments that do not fit; the replays and
 * replay-table commands return the code that Replays gives them. Commands that write templates,
 * tile sets or everything go through Refresh, which also deletes stale files.
 */
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

public static class Program
{
    /// <summary>
    /// A raw string without interpolation: braces such as {1..4} print as they stand, and the
    /// indentation of the closing quotes is cut from each line. Keep it in step with the cases in
    /// Main.
    /// </summary>
    const string Usage = """
        usage: LevelTools <command>
          templates        write content/templates/World{1..4}/Map{k}_{slot}.json from content/tiles.json
          tilesets         write content/StreamingAssets/tilesets/world{1..4}.tsx and their pictures
          maps             write content/StreamingAssets/Level<m>.tmx from tools/LevelTools/Maps/Level<m>.txt
          all              all three
          check            fail when a committed file differs from what the commands above make
          preview DIR      write map copies with the objects as a tile layer, for tmxrasterizer
          sketch N         print the sketch the level plan makes for level N
          replays [N...] [-j JOBS] [-t THREADS]  find a script that finishes each level (2..80 by default) and write
                           content/replays/level<N>.txt; JOBS levels at a time, each searched on THREADS threads
          solve-one N [-t THREADS]  search level N alone (on every core by default) and print its table row
          replay-table     replay the committed scripts and write their table again (no search)
          run N [SCRIPT]   play level N headless with a script and print how it ends
          fight N SCRIPT [STYLE [OUT]]  play a boss level's script up to its arena, then the level player's fight
                           in every style (or in one, printing what it sees each frame; OUT: the whole script)
          levels [MAP...]  check that every shipped map (or the ones named) can be played through; a report per map
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            // Built before the command is looked at, so a failure here is reported even when the
            // command is unknown.
            var gen = new Generator(Generator.FindRoot());
            switch (args[0])
            {
                // The outputs are made into a list because Refresh goes through them twice, once
                // to write and once to look for strays.
                case "templates": Refresh(gen, gen.Templates().ToList(), "content/templates/World"); return 0;
                case "tilesets": Refresh(gen, gen.Tilesets().ToList(), "content/StreamingAssets/tilesets/"); return 0;
                // Writes without Refresh, so this command removes no files.
                case "maps": gen.Write(gen.Maps(), Console.Out); return 0;
                case "all": Refresh(gen, gen.All().ToList(), ""); return 0;
                case "check":
                    var problems = gen.Check();
                    foreach (var p in problems) Console.Error.WriteLine(p);
                    if (problems.Count > 0) { Console.Error.WriteLine("run: dotnet run --project tools/LevelTools -- all"); return 1; }
                    Console.WriteLine("templates, tile sets and maps are up to date");
                    return 0;
                // Where a guard on the argument count or number fails, as here without DIR, the
                // switch falls to the default case: usage text and exit code 2.
                case "preview" when args.Length == 2:
                    Directory.CreateDirectory(args[1]);
                    foreach (var (file, map) in gen.Sketches())
                    {
                        string tsx = Path.Combine(gen.MapsDir, "tilesets", $"world{map.World}.tsx");
                        string output = Path.Combine(args[1], Path.GetFileNameWithoutExtension(file) + ".tmx");
                        File.WriteAllText(output, TmxWriter.Preview(map, tsx));
                        Console.WriteLine("wrote " + output);
                    }
                    return 0;
                case "sketch" when args.Length == 2 && int.TryParse(args[1], out int wanted):
                    foreach (var (level, sketch) in gen.DesignedSketches())
                        if (level == wanted) { Console.Write(sketch); return 0; }
                    Console.Error.WriteLine($"level {wanted} is not in the plan");
                    return 1;
                case "run" when args.Length >= 2 && int.TryParse(args[1], out int runLevel):
                {
                    // Started before the script is loaded, so the first time printed includes the
                    // loading as well as the run.
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    var presses = args.Length > 2 ? Press.FromScript(ReplayScript.Load(args[2])) : new List<Press>();
                    var r = LevelRun.Play(runLevel, presses, 60 * 400);
                    Console.WriteLine($"{r} in {sw.ElapsedMilliseconds} ms");
                    // Plays the same presses three more times in a single Runner and compares each
                    // result with the first run, which shows whether anything left over from one
                    // run changes the next. The exit code depends on the first run alone.
                    using (var runner = new LevelRun.Runner(runLevel))
                        for (int i = 0; i < 3; i++)
                        {
                            sw.Restart();
                            var again = runner.Play(presses, 60 * 400);
                            Console.WriteLine($"in one runtime: {(again == r ? "the same" : again.ToString())} in {sw.ElapsedMilliseconds} ms");
                        }
                    return r.Cleared ? 0 : 1;
                }
                case "fight" when args.Length >= 3 && int.TryParse(args[1], out int fightLevel):
                {
                    // fight N PREFIX [STYLE]: the prefix script up to the arena, then the boss fight in each style.
                    if (Replays.FightStart(Generator.FindRoot(), fightLevel) is not { } place)
                    {
                        Console.Error.WriteLine($"fight: level {fightLevel} has no boss");
                        return 2;
                    }
                    var prefix = Press.FromScript(ReplayScript.Load(args[2]));
                    using var runner = new LevelRun.Runner(fightLevel);
                    if (args.Length > 3 && !(int.TryParse(args[3], out int pick) && pick >= 0 && pick < BossFight.Styles.Length))
                    {
                        Console.Error.WriteLine($"fight: the style is a number from 0 to {BossFight.Styles.Length - 1}");
                        return 2;
                    }
                    // The style is parsed again because pick is only assigned when a style was
                    // given. The check above has already limited it to an index of Styles.
                    var styles = args.Length > 3 ? new[] { BossFight.Styles[int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture)] } : BossFight.Styles;
                    foreach (var style in styles)
                    {
                        // The factory makes a new BossFight for each run, so no fight starts with
                        // the state of another, while the runner is shared by all styles.
                        // Frame-by-frame output is on only when one style is named.
                        var r = runner.Play(prefix, 60 * 400, place.Start, () => new BossFight(style) { Left = place.Left, Right = place.Right, Debug = args.Length > 3 ? Console.Out : null });
                        Console.WriteLine($"{style}: {r.End} at frame {r.EndFrame}, fight from {r.FightFrame}, boss damage {r.BossDamage}, hurts {r.FightHurts}, time {r.TimeUsed:F1}");
                        // OUT can only follow a STYLE, so at most one fight writes the file and no
                        // style overwrites another's script.
                        if (args.Length > 4 && r.AllPresses != null) File.WriteAllText(args[4], Press.Script(r.AllPresses, Array.Empty<string>()));
                    }
                    // The code is 0 however the fights ended; the printed lines carry the outcome.
                    return 0;
                }
                case "solve-one" when args.Length is 2 or 4 && int.TryParse(args[1], out int one):
                {
                    // Stays 0 when no -t is given; a given count must be above 0, so the two cases
                    // cannot be confused.
                    int oneThreads = 0;
                    if (args.Length == 4 && !(args[2] == "-t" && int.TryParse(args[3], out oneThreads) && oneThreads > 0))
                    {
                        Console.Error.WriteLine($"solve-one: \"{args[2]} {args[3]}\" is not -t THREADS");
                        return 2;
                    }
                    // SolveOne is handed the error stream, and the table row goes to standard
                    // output, where it can be captured.
                    Console.WriteLine(Replays.SolveOne(Generator.FindRoot(), one, Console.Error, oneThreads).Wire());
                    return 0;
                }
                case "replay-table": return Replays.Retable(Generator.FindRoot(), Console.Out);
                case "replays":
                {
                    // Leaves one core free but never drops below one job: 8 cores give 7 jobs, 1
                    // core gives 1.
                    int jobs = Math.Max(1, Environment.ProcessorCount - 1), threads = 0;
                    var levels = new List<int>();
                    for (int i = 1; i < args.Length; i++)
                    {
                        // Reading the value moves i onto it, so "-j 4 7 9" means 4 jobs and levels
                        // 7 and 9. With "-j 0" the later tests see the 0, which is no level
                        // either, and the error message names it.
                        if (args[i] == "-j" && i + 1 < args.Length && int.TryParse(args[++i], out int j) && j > 0) jobs = j;
                        else if (args[i] == "-t" && i + 1 < args.Length && int.TryParse(args[++i], out int t) && t > 0) threads = t;
                        else if (int.TryParse(args[i], out int n) && n is >= 2 and <= 80) levels.Add(n);
                        else { Console.Error.WriteLine($"replays: \"{args[i]}\" is not a level from 2 to 80, -j JOBS or -t THREADS"); return 2; }
                    }
                    // The second argument is a count: 79 numbers from 2 end at 80.
                    if (levels.Count == 0) levels.AddRange(Enumerable.Range(2, 79));
                    return Replays.SolveAll(Generator.FindRoot(), levels, jobs, Console.Out, threads);
                }
                case "levels":
                {
                    var files = args.Length > 1 ? args[1..] : LevelFiles(gen.MapsDir);
                    var figures = HeroFigures.FromTemplate(Path.Combine(Generator.FindRoot(), "content"));
                    // Maps are checked in parallel, and AsOrdered keeps the reports in the order
                    // of the files. The catalogue and figures are shared by all the checks, so
                    // Check must not change them.
                    var reports = files.AsParallel().AsOrdered().Select(f => LevelChecker.Check(f, gen.Catalogue, figures)).ToList();
                    Console.Write(LevelChecker.Format(reports));
                    int bad = reports.Count(r => !r.Ok);
                    Console.WriteLine($"{reports.Count} maps, {bad} with faults");
                    return bad == 0 ? 0 : 1;
                }
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException
            or KeyNotFoundException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // Only the exception types listed in the filter become a one-line message and exit
            // code 1; others leave Main unhandled and keep their stack trace.
            Console.Error.WriteLine("LevelTools: " + e.Message);
            return 1;
        }
    }

    /// <summary>The shipped maps Level&lt;m&gt;.tmx in level order.</summary>
    public static string[] LevelFiles(string mapsDir) =>
        Directory.GetFiles(mapsDir, "Level*.tmx").OrderBy(f => LevelChecker.LevelNumber(f) ?? int.MaxValue).ToArray();

    /// <summary>Writes the outputs and removes files they no longer make from the same folders.</summary>
    static void Refresh(Generator gen, List<Output> outputs, string prefix)
    {
        // Writing comes first, so if it throws, nothing has been deleted yet.
        gen.Write(outputs, Console.Out);
        foreach (var stray in gen.Strays(outputs).Where(s => s.StartsWith(prefix, StringComparison.Ordinal)))
        {
            // Stray paths are relative to the root and use forward slashes like the prefix, which
            // keeps a command from deleting files outside its own part of the tree.
            File.Delete(Path.Combine(Generator.FindRoot(), stray));
            Console.WriteLine("removed " + stray);
        }
    }
}
