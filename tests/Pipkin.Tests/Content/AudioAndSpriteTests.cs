/*
 * Tests how the content loader turns wave files and atlas JSON into clips and sprites. A test
 * writes its files into its own ContentFolder, asks that folder's Loader for an asset by id, and
 * inspects the result and the log. Good input must give exact samples or rectangles, and a second
 * request must return the same object. Broken input must give null and one warning naming the file
 * and the reason, and that failure is remembered too.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Content;

public class AudioAndSpriteTests
{
    /// <summary>
    /// Left and right samples alternate, giving four frames: an ordinary pair, both 16-bit
    /// extremes, and a pair with an odd negative sum.
    /// </summary>
    static readonly short[] Stereo = { 100, 300, -32768, -32768, 32767, 32767, -5, 4 };

    [Fact]
    public void Mono_and_stereo_waves_become_mono_samples()
    {
        using var c = new ContentFolder();
        c.Write("sounds/mono.wav", Wav.Pcm16(new short[] { 1, -2, 32767, -32768 }, 1, 44100));
        c.Write("sounds/fx/stereo.wav", Wav.Pcm16(Stereo, 2, 22050));
        var mono = c.Loader.GetClip("mono")!;
        Assert.Equal(("mono", 44100), (mono.Name, mono.SampleRate));
        Assert.Equal(new short[] { 1, -2, 32767, -32768 }, mono.Samples);
        var stereo = c.Loader.GetClip("fx/stereo")!;
        // Each pair is averaged. The extremes survive only if the sum is made in more than 16
        // bits, as 32767 + 32767 would overflow. -5 + 4 is -1, and half of it must round down to
        // -1; plain integer division would give 0.
        Assert.Equal(new short[] { 200, -32768, 32767, -1 }, stereo.Samples);
        // Length counts frames, not stored values: eight numbers in stereo are four frames.
        Assert.Equal(4 / 22050f, stereo.Length, 6);
        Assert.Same(mono, c.Loader.GetClip("mono"));
    }

    /// <summary>
    /// Unusual but valid files. The samples may come before the format that explains them, so they
    /// cannot be converted while the chunks are being walked. An incomplete last stereo frame is
    /// dropped: 2 and 4 give 3, and the lone 9 is ignored. A file with no samples gives an empty
    /// clip, which is different from null.
    /// </summary>
    public static TheoryData<string, byte[], short[]> GoodWaves => new()
    {
        // Other chunks around the samples, one of odd size with its pad byte.
        { "extra chunks", Wav.File(Wav.Chunk("LIST", new byte[] { 1, 2, 3 }), Wav.Chunk("fmt ", Wav.Format(1, 1, 8000, 16)), Wav.Chunk("cue ", new byte[4]), Wav.Chunk("data", Wav.Samples(new short[] { 7, 8 }))), new short[] { 7, 8 } },
        { "data before format", Wav.File(Wav.Chunk("data", Wav.Samples(new short[] { 5 })), Wav.Chunk("fmt ", Wav.Format(1, 1, 8000, 16))), new short[] { 5 } },
        { "extensible PCM", Wav.File(Wav.Chunk("fmt ", Wav.Extensible(1, 2, 8000)), Wav.Chunk("data", Wav.Samples(new short[] { 10, 20 }))), new short[] { 15 } },
        { "half a frame at the end", Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 2, 8000, 16)), Wav.Chunk("data", Wav.Samples(new short[] { 2, 4, 9 }))), new short[] { 3 } },
        { "no samples", Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 1, 8000, 16)), Wav.Chunk("data", Array.Empty<byte>())), Array.Empty<short>() },
    };

    [Theory]
    [MemberData(nameof(GoodWaves))]
    public void Wave_layouts_that_are_read(string what, byte[] file, short[] samples)
    {
        using var c = new ContentFolder();
        c.Write("sounds/s.wav", file);
        var clip = c.Loader.GetClip("s");
        // The label of the row is the failure message, since a byte array says little about which
        // layout was refused.
        Assert.True(clip != null, what);
        Assert.Equal(samples, clip.Samples);
    }

    public static TheoryData<byte[], string> BadWaves
    {
        get
        {
            var fmt = Wav.Chunk("fmt ", Wav.Format(1, 1, 8000, 16));
            var data = Wav.Chunk("data", Wav.Samples(new short[] { 1, 2, 3, 4 }));
            // The file is 52 bytes: a 12 byte header, 8 + 16 for the format, 8 + 8 for the data.
            // Cutting 3 leaves 5 of the 8 data bytes; cutting at 30 ends inside the format, whose
            // body starts at byte 20.
            var whole = Wav.File(fmt, data);
            // The rows fix the wording of the reasons as well as the refusal. The size 0xFFFFFFF0
            // would be -16 as a signed number, so it must be treated as a huge claim and reported
            // as truncated. Block size 2 is wrong for two 16-bit channels, which need 4.
            return new()
            {
                { Array.Empty<byte>(), "not a RIFF wave file" },
                { "RIFF\0\0\0\0AVI "u8.ToArray(), "not a RIFF wave file" },
                { whole[..^3], "truncated: the \"data\" chunk claims 8 bytes, 5 are left" },
                { whole[..30], "truncated: the \"fmt \" chunk claims 16 bytes" },
                { Wav.File(fmt, Wav.Chunk("data", Wav.Samples(new short[] { 1 }), 0xFFFFFFF0)), "truncated" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 1, 8000, 8)), data), "8-bit samples" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Format(3, 1, 8000, 16)), data), "format 3 is not PCM" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Extensible(3, 1, 8000)), data), "format 3 is not PCM" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 6, 8000, 16)), data), "6 channels" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 1, 0, 16)), data), "no sample rate" },
                { Wav.File(Wav.Chunk("fmt ", Wav.Format(1, 2, 8000, 16, 2)), data), "block size 2" },
                { Wav.File(Wav.Chunk("fmt ", new byte[8]), data), "\"fmt \" chunk is too short" },
                { Wav.File(data), "no \"fmt \" chunk" },
                { Wav.File(fmt), "no \"data\" chunk" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadWaves))]
    public void Bad_waves_answer_none_and_say_why(byte[] file, string reason)
    {
        using var c = new ContentFolder();
        c.Write("sounds/bad.wav", file);
        Assert.Null(c.Loader.GetClip("bad"));
        // Assert.Single both demands exactly one log line and returns it for the checks below.
        var line = Assert.Single(c.Log.Lines);
        Assert.StartsWith("[warn] The sound content/sounds/bad.wav: ", line);
        Assert.Contains(reason, line);
        // Remembered: asking again neither reads nor logs again.
        Assert.Null(c.Loader.GetClip("bad"));
        Assert.Single(c.Log.Lines);
    }

    /// <summary>
    /// The edge sprite ends exactly at the image border (48 + 16 = 64, 16 + 16 = 32), so it guards
    /// against an off-by-one in the bounds check. Panel leaves out its pivot to show the default.
    /// </summary>
    const string Tiles = """
        { "image": "tiles.png", "width": 64, "height": 32, "ppu": 32,
          "sprites": {
            "brick": { "x": 16, "y": 8, "w": 16, "h": 24, "px": 0.25, "py": 0 },
            "panel": { "x": 0, "y": 0, "w": 16, "h": 16, "border": [4, 3, 2, 1] },
            "edge":  { "x": 48, "y": 16, "w": 16, "h": 16 }
          } }
        """;

    [Fact]
    public void Sprites_come_from_atlases_by_id()
    {
        using var c = new ContentFolder();
        c.Write("art/tiles.json", Tiles);
        // This atlas sits in a subfolder and names no ppu, which shows the default of 16 further
        // down.
        c.Write("art/ui/hud.json", """{ "image": "hud.png", "width": 8, "height": 8, "sprites": { "coin": { "x": 0, "y": 0, "w": 8, "h": 8 } } }""");
        var brick = c.Loader.GetSprite("tiles/brick")!;
        Assert.Equal(("tiles", "brick", "tiles/brick"), (brick.Atlas, brick.Name, brick.Id));
        Assert.Equal((16, 8, 16, 24), (brick.X, brick.Y, brick.W, brick.H));
        Assert.Equal((0.25f, 0f, 32f), (brick.PivotX, brick.PivotY, brick.PixelsPerUnit));
        // Pixels divided by the atlas's 32 pixels per unit: 16 / 32 and 24 / 32.
        Assert.Equal((0.5f, 0.75f), (brick.WorldWidth, brick.WorldHeight));
        Assert.Null(brick.Border);
        var panel = c.Loader.GetSprite("tiles/panel")!;
        Assert.Equal(new[] { 4, 3, 2, 1 }, panel.Border);
        Assert.Equal((0.5f, 0.5f), (panel.PivotX, panel.PivotY));
        Assert.Same(brick, c.Loader.GetSprite("tiles/brick"));

        var atlas = c.Loader.GetAtlas("tiles")!;
        // No picture is written in this test, so ImagePath is a path built from the atlas's folder
        // and not evidence that the file exists.
        Assert.Equal(Path.Combine(c.Dir, "art", "tiles.png"), atlas.ImagePath);
        Assert.Equal((64, 32, 3), (atlas.Width, atlas.Height, atlas.Sprites.Count));

        // The last slash separates the sprite from its atlas: ui/hud is the atlas and coin the
        // sprite.
        var coin = c.Loader.GetSprite("ui/hud/coin")!;
        Assert.Equal(("ui/hud", 16f), (coin.Atlas, coin.PixelsPerUnit));
        Assert.Equal(Path.Combine(c.Dir, "art", "ui", "hud.png"), c.Loader.GetAtlas("ui/hud")!.ImagePath);

        // An unknown sprite, an unknown atlas and an id without a slash all answer null, and the
        // log stays empty. Asking for something absent is not reported; a warning is kept for
        // files that exist but cannot be read.
        Assert.Null(c.Loader.GetSprite("tiles/nothing"));
        Assert.Null(c.Loader.GetSprite("nothing/brick"));
        Assert.Null(c.Loader.GetSprite("brick"));
        Assert.Empty(c.Log.Lines);
    }

    /// <summary>
    /// Reasons give the path to the offending value, such as sprites.s.w, so an author can find it.
    /// Numbers in quotes are refused, not converted. The rectangle row fails because 4 + 8 = 12
    /// passes the 8 pixel width.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 8, "height": 8, "sprites": {} }""", "image: expected a file name, got nothing")]
    [InlineData("""{ "image": "../x.png", "width": 8, "height": 8, "sprites": {} }""", "image: \"../x.png\" is not a file beside the atlas")]
    [InlineData("""{ "image": "a.png", "width": 0, "height": 8, "sprites": {} }""", "width: expected a positive integer, got 0")]
    [InlineData("""{ "image": "a.png", "width": 8, "height": 8, "ppu": -1, "sprites": {} }""", "ppu: expected a positive number, got -1")]
    [InlineData("""{ "image": "a.png", "width": 8, "height": 8, "sprites": { "s": { "x": 0, "y": 0, "w": "8", "h": 8 } } }""", "sprites.s.w: expected an integer, got \"8\"")]
    [InlineData("""{ "image": "a.png", "width": 8, "height": 8, "sprites": { "s": { "x": 4, "y": 0, "w": 8, "h": 8 } } }""", "sprites.s: the rectangle 4,0 8x8 leaves the 8x8 image")]
    [InlineData("""{ "image": "a.png", "width": 8, "height": 8, "sprites": { "s": { "x": 0, "y": 0, "w": 8, "h": 8, "border": [1, 2] } } }""", "sprites.s.border: expected [left, top, right, bottom]")]
    [InlineData("""{ "image": "a.png", "width": 8, """, "malformed JSON at line 1")]
    public void Bad_atlases_answer_none_and_say_why(string json, string reason)
    {
        using var c = new ContentFolder();
        c.Write("art/bad.json", json);
        Assert.Null(c.Loader.GetSprite("bad/s"));
        var line = Assert.Single(c.Log.Lines);
        Assert.StartsWith("[warn] The atlas content/art/bad.json: ", line);
        Assert.Contains(reason, line);
        // The failure was met through GetSprite and is now asked for through GetAtlas. Both must
        // share the remembered result, or a second warning would appear.
        Assert.Null(c.Loader.GetAtlas("bad"));
        Assert.Single(c.Log.Lines);
    }
}
