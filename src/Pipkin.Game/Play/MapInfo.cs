using System.Text.Encodings.Web;
using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The map-info command: builds a map file the way a level does (its world's templates, the real loader)
/// and prints what it created as one JSON object. A map the loader refuses gives its error and exit code 1.
/// </summary>
public static class MapInfo
{
    public static int Run(string file, TextWriter stdout, TextWriter stderr)
    {
        var previous = Runtime.CurrentOrNull;
        Runtime? rt = null;
        try
        {
            string? content = FindContent();
            if (content == null) return Fail(stderr, "no content folder next to the program or above it");
            if (LevelLoader.ReadMapFile(file, out string text, out int world) is string problem) return Fail(stderr, problem);
            string name = Path.GetFileName(file);

            rt = new Runtime(new RuntimeOptions { ContentDir = content });
            ResourceLoader.RegisterAssembly(typeof(MapInfo).Assembly);
            // An inactive holder: the loader builds without fetching a level of its own, and the tiles stay asleep.
            var holder = new GameObject("LevelLoader");
            holder.SetActive(false);
            var loader = holder.AddComponent(new LevelLoader());
            int logged = rt.Log.Lines.Count;
            loader.LoadTileWorld(world);
            var warnings = rt.Log.Lines.Skip(logged).Where(l => l.StartsWith("[error] ", StringComparison.Ordinal))
                .Select(l => l["[error] ".Length..].TrimStart('-', ' ')).ToList();
            if (!loader.Build(text, name))
            {
                var (_, error) = TmxReader.Parse(text);
                return Fail(stderr, error?.Describe(file) ?? $"{file}: refused");
            }
            warnings.AddRange(loader.Warnings);
            Write(stdout, loader, warnings);
            return 0;
        }
        catch (Exception e)
        {
            return Fail(stderr, $"{file}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            rt?.Dispose();
            previous?.MakeCurrent();
        }
    }

    static void Write(TextWriter stdout, LevelLoader loader, List<string> warnings)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", loader._width);
            json.WriteNumber("height", loader._height);
            json.WriteStartArray("tiles");
            for (int i = 0; i < loader.Created.Count; i++)
            {
                var o = loader.Created[i];
                var p = o.Transform.Position;
                json.WriteStartObject();
                json.WriteNumber("id", loader.CreatedIds[i]);
                json.WriteNumber("x", p.x);
                json.WriteNumber("y", p.y);
                json.WriteString("name", o.Name);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("warnings");
            foreach (var w in warnings) json.WriteStringValue(w);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("map-info: " + message);
        return 1;
    }

    /// <summary>The content folder beside the program, else the one in the checkout that holds Pipkin.sln.</summary>
    public static string? FindContent() => FindContent(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>
    /// The content folder beside the first start that has one, else the checkout's above any start. Only a folder
    /// holding the tile catalogue counts: an empty "content" tree left beside a program is not the game's content.
    /// </summary>
    public static string? FindContent(params string[] starts)
    {
        foreach (string start in starts)
        {
            string beside = Path.Combine(start, "content");
            if (IsContent(beside)) return beside;
        }
        foreach (string start in starts)
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pipkin.sln")) && IsContent(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
        return null;
    }

    static bool IsContent(string dir) => File.Exists(Path.Combine(dir, "tiles.json"));
}
