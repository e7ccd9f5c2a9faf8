/*
 * Turns the argument list into a ParseResult: a subcommand with its own arguments, help, version,
 * a failure with one message, or a run with filled HostOptions. A loop takes one option at a time,
 * and its local functions fetch and check the option's value, reporting trouble through a shared
 * error variable. The first error ends the parse. Rules that involve several options are checked
 * only after the loop, so the order in which options are given doesn't matter to them.
 */
using System.Globalization;

namespace Pipkin.CommandLine;

/// <summary>Reads the host's command line.</summary>
public static class CommandLineParser
{
    /// <summary>Subcommands, dispatched by <see cref="Subcommands"/>.</summary>
    public static readonly string[] CommandNames = { "map-info" };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // A subcommand counts only as the first argument. What follows it is passed on unparsed,
        // so the options below don't apply to it.
        if (args.Count > 0 && Array.IndexOf(CommandNames, args[0]) >= 0)
            return ParseResult.Sub(args[0], args.Skip(1).ToArray());

        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            // Splits "--level=5" into the name "--level" and the inline value "5", at the first
            // equals sign, so the value may contain more of them. An index above 2 demands a name
            // after the dashes: "--=5" stays whole and ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') is int eq and > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }
            string? error = null;
            // Gives the inline value if there is one, even an empty one, else takes the next
            // argument and moves i past it so the loop doesn't read it as an option. A next
            // argument starting with two dashes is taken for an option, not a value; such a value
            // has to be given after an equals sign. On failure it sets error and returns an empty
            // string, so callers must look at error before judging the text.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error ??= $"{a} needs a value";
                    return "";
                }
                return args[++i];
            }
            string PathValue()
            {
                string v = Value();
                if (error == null && v.Trim().Length == 0) error = $"{a} needs a file or folder name, got an empty one";
                return v;
            }
            // Takes plain digits only: NumberStyles.None refuses signs, spaces and separators, and
            // a number too large for int fails like any other bad text. With a maximum of 125,
            // "125" passes and "126" gets the message naming the range. The 0 returned on failure
            // is never used, since the error ends the parse.
            int Count(int min, int max = int.MaxValue)
            {
                string v = Value();
                if (error != null) return 0;
                if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                error = max == int.MaxValue
                    ? $"{a} needs a whole number of at least {min}, got \"{v}\""
                    : $"{a} needs a whole number from {min} to {max}, got \"{v}\"";
                return 0;
            }

            switch (a)
            {
                case "--help": case "-h": case "-?": return ParseResult.Help();
                case "--version": return ParseResult.Version();
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Count(1); break;
                case "--screenshot": o.Screenshot = PathValue(); break;
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--windowed": o.Windowed = true; break;
                case "--fullscreen": o.Windowed = false; break;
                // Value runs before Size is entered, so Size already sees an error about a missing
                // value.
                case "--size": o.WindowSize = Size(Value(), ref error); break;
                case "--level": o.Level = Count(1, MaxLevel); break;
                case "--map": o.Map = PathValue(); break;
                case "--script": o.Script = PathValue(); break;
                case "--trace": o.Trace = PathValue(); break;
                case "--play-sound": o.PlaySound = PathValue(); break;
                case "--preview":
                    string shown = Value();
                    if (error == null && Pipkin.Game.Services.ServicePreview.IsKnown(shown)) o.Preview = shown;
                    else error ??= $"--preview needs one of {string.Join(", ", Pipkin.Game.Services.ServicePreview.Names)}, got \"{shown}\"";
                    break;
                case "--stats": o.Stats = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--ads":
                    string mode = Value();
                    if (error == null && Pipkin.Game.Services.Ads.AdModes.TryParse(mode, out var ads)) o.Ads = ads;
                    else error ??= $"--ads needs one of {string.Join(", ", Pipkin.Game.Services.Ads.AdModes.Names)}, got \"{mode}\"";
                    break;
                case "--remote-config":
                    string source = Value();
                    if (error == null && source.Trim().Length > 0) o.RemoteConfig = source;
                    else error ??= "--remote-config needs a file or an http(s) address";
                    break;
                case "--remote-outcome":
                    string outcome = Value();
                    if (error == null && Pipkin.Game.Services.Remote.RemoteSettings.TryParseOutcome(outcome, out var remote)) o.RemoteOutcome = remote;
                    else error ??= $"--remote-outcome needs one of {string.Join(", ", Pipkin.Game.Services.Remote.RemoteSettings.OutcomeNames)}, got \"{outcome}\"";
                    break;
                case "--open-notification":
                    string id = Value();
                    if (error == null && id.Length is > 0 and <= 64) o.OpenNotification = id;
                    else error ??= "--open-notification needs a reminder id";
                    break;
                case "--showcase":
                    o.Showcase = true;
                    // The page name is optional, so Value, which insists on one, isn't used. Even
                    // a single dash marks the next argument as an option here: "--showcase -h"
                    // shows help, while "--showcase hero" takes "hero" as the page.
                    if (inline != null)
                    {
                        if (inline.Length == 0) return ParseResult.Fail("--showcase= needs an atlas name, got an empty one");
                        o.ShowcasePage = inline;
                    }
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith('-')) o.ShowcasePage = args[++i];
                    break;
                default:
                    return ParseResult.Fail(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument \"{a}\"");
            }
            // Switches without a value never look at inline, so "--stats=no" would otherwise turn
            // the statistics on.
            if (inline != null && a is "--headless" or "--windowed" or "--fullscreen" or "--stats" or "--verbose")
                error = $"{a} takes no value";
            if (error != null) return ParseResult.Fail(error);
        }

        // Windowed holds the choice of whichever came last, --windowed or --fullscreen, so a size
        // is refused only if --fullscreen had the last word.
        if (o.WindowSize != null && o.Windowed == false) return ParseResult.Fail("--size is a window size; leave out --fullscreen");
        if (o.Screenshot != null && o.Frames == null) return ParseResult.Fail("--screenshot needs --frames N (the frame to save)");
        if (o.Screenshot != null && o.Headless) return ParseResult.Fail("--screenshot needs a window; leave out --headless");
        // Comes after the checks on the options alone, as this one looks at the disk.
        if (o.Screenshot != null && ScreenshotFolderProblem(o.Screenshot) is string shot) return ParseResult.Fail(shot);
        if (o.Level != null && o.Map != null) return ParseResult.Fail("give either --level or --map, not both");
        if (o.Showcase && (o.Level != null || o.Map != null)) return ParseResult.Fail("--showcase opens no level; leave out --level and --map");
        return ParseResult.Run(o);
    }

    /// <summary>The highest level number.</summary>
    public const int MaxLevel = 125;
    /// <summary>The largest window asked for: an 8K screen.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// Accepts "1280x720" or "1280X720" and gives (1280, 720). Both bounds are inclusive and each
    /// side is checked by itself, so "300x4000" fails on its width. An error already set is left as
    /// it is, so that a missing value isn't reported as a malformed size.
    /// </summary>
    static (int, int)? Size(string v, ref string? error)
    {
        if (error != null) return null;
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 180 && w <= MaxWidth && h <= MaxHeight)
            return (w, h);
        error = $"--size needs WIDTHxHEIGHT, from 320x180 to {MaxWidth}x{MaxHeight}, got \"{v}\"";
        return null;
    }

    /// <summary>A screenshot goes into a folder that exists: none is made for it.</summary>
    static string? ScreenshotFolderProblem(string file)
    {
        string full;
        // A relative name is resolved against the current folder, so the folder checks below work
        // on a full path. A name the platform can't accept becomes a message instead of an
        // exception.
        try { full = Path.GetFullPath(file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot {file}: {e.Message}"; }
        if (Directory.Exists(full)) return $"--screenshot {file} is a folder; name the PNG file to write";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--screenshot {file}: no folder {folder}";
        return null;
    }
}
