/*
 * Covers what PreferenceStore.Open does with files it did not leave in good order. A file that is
 * broken as a whole is renamed and play starts empty; a single bad or repeated value costs only
 * that value; a file that cannot be read is left untouched and saving is switched off. Tests write
 * prefs.json by hand in a TempFolder, open the store with a DebugLog, then check values, log lines
 * and the exact list of files in the folder. Several save or reopen afterwards to show that the
 * recovered state lasts.
 */
using System.Text;
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class PreferenceFileRecoveryTests
{
    /// <summary>
    /// In each of these the file as a whole is rejected, even where part of it could be read. The
    /// last row has valid ints before the bad section, so it shows that values already parsed are
    /// not kept; "cut after the object" lacks only the final brace.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "garbage", Encoding.UTF8.GetBytes("this is not json at all") },
        { "binary", new byte[] { 0, 0xff, 0xfe, 0x13, 0x37, 0 } },
        { "invalid utf-8 in a string", Bytes("{\"version\":1,\"strings\":{\"a\":\"", new byte[] { 0xc3, 0x28 }, "\"}}") },
        { "invalid utf-8 in a key", Bytes("{\"version\":1,\"ints\":{\"", new byte[] { 0xff }, "\":1}}") },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"coins\":12,\"li") },
        { "cut after the object", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"coins\":12}") },
        { "array root", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "string root", Encoding.UTF8.GetBytes("\"prefs\"") },
        { "no version", Encoding.UTF8.GetBytes("{\"ints\":{\"coins\":1}}") },
        { "unknown version", Encoding.UTF8.GetBytes("{\"version\":2,\"ints\":{\"coins\":1}}") },
        { "version as text", Encoding.UTF8.GetBytes("{\"version\":\"1\",\"ints\":{}}") },
        { "ints not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":[1,2]}") },
        { "strings not an object after good ints", Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"coins\":5,\"k\":1},\"strings\":[\"x\"]}") },
    };

    /// <summary>Files with one bad value: that key reads as its default, the rest of the file is kept.</summary>
    public static TheoryData<string, string, string, string> OneBadValue => new()
    {
        // what, file, the key that falls back, what the log says of it
        { "string among ints", "{\"version\":1,\"ints\":{\"coins\":\"12\",\"Level\":4},\"strings\":{\"name\":\"Pip\"}}", "coins", "ints.coins\" is not a 32-bit integer" },
        { "fraction among ints", "{\"version\":1,\"ints\":{\"coins\":1.5,\"Level\":4},\"strings\":{\"name\":\"Pip\"}}", "coins", "is not a 32-bit integer: 1.5" },
        { "int out of range", "{\"version\":1,\"ints\":{\"Level\":4,\"coins\":4294967296},\"strings\":{\"name\":\"Pip\"}}", "coins", "4294967296" },
        { "number among strings", "{\"version\":1,\"ints\":{\"Level\":4},\"strings\":{\"name\":\"Pip\",\"coins\":5}}", "coins", "strings.coins\" is not a string: 5" },
        { "null among strings", "{\"version\":1,\"ints\":{\"Level\":4},\"strings\":{\"coins\":null,\"name\":\"Pip\"}}", "coins", "is not a string: null" },
    };

    /// <summary>
    /// The bad value may stand before or after the good ones, so reading must carry on past it. In
    /// the range case 4294967296 is 2^32, which would turn into 0 if it were cut to 32 bits; the
    /// key must be absent instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void A_value_of_the_wrong_type_falls_back_alone_and_the_rest_is_kept(string what, string content, string key, string logged)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Prefs, content);
        var log = new DebugLog();
        using (var store = PreferenceStore.Open(dir.Prefs, log))
        {
            // HasKey tells a missing key from one stored with its default value, which GetInt
            // alone could not.
            Assert.False(store.HasKey(key), what);
            Assert.Equal(4, store.GetInt("Level"));
            Assert.Equal("Pip", store.GetString("name"));
            Assert.True(log.Contains(logged), $"{what}: {string.Join(" | ", log.Lines)}");
            Assert.Equal(new[] { "prefs.json" }, dir.Files());
            store.Save();
        }
        // The next save writes the file without the bad value and with everything else.
        using var reopened = PreferenceStore.Open(dir.Prefs, new DebugLog());
        Assert.Equal(4, reopened.GetInt("Level"));
        Assert.Equal("Pip", reopened.GetString("name"));
        Assert.DoesNotContain(key, File.ReadAllText(dir.Prefs));
    }

    /// <summary>
    /// Ints and strings share one set of keys, so a repeat counts across sections too, and file
    /// order decides. In the last row the string comes first, so the integer 1 is dropped and
    /// GetInt returns the -1 passed as default.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"k\":1},\"strings\":{\"k\":\"x\"}}", 1, "")]
    [InlineData("{\"version\":1,\"ints\":{\"k\":1,\"k\":2}}", 1, "")]
    [InlineData("{\"version\":1,\"strings\":{\"k\":\"x\"},\"ints\":{\"k\":1}}", -1, "x")]
    public void A_key_written_twice_keeps_its_first_value(string content, int asInt, string asString)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Prefs, content);
        var log = new DebugLog();
        using var store = PreferenceStore.Open(dir.Prefs, log);
        Assert.Equal(asInt, store.GetInt("k", -1));
        Assert.Equal(asString, store.GetString("k"));
        Assert.True(log.Contains("appears twice; the first is kept"));
        Assert.Equal(new[] { "prefs.json" }, dir.Files());
    }

    /// <summary>
    /// Joins raw bytes between two pieces of text. Invalid sequences cannot be written as a C#
    /// string, because encoding it would produce valid UTF-8: 0xc3, for example, announces a second
    /// byte that 0x28 cannot be.
    /// </summary>
    static byte[] Bytes(string head, byte[] middle, string tail) =>
        Encoding.UTF8.GetBytes(head).Concat(middle).Concat(Encoding.UTF8.GetBytes(tail)).ToArray();

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_logged_and_play_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.Prefs, content);
        var log = new DebugLog();

        var store = PreferenceStore.Open(dir.Prefs, log);

        Assert.False(store.HasKey("coins"), what);
        Assert.False(store.HasKey("k"), what);
        Assert.Equal(0, store.GetInt("coins"));
        // The file must be moved, not copied: the old name is free again, and the folder holds
        // just the renamed one.
        Assert.False(File.Exists(dir.Prefs), what);
        var aside = Assert.Single(dir.Files());
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        // The set-aside file keeps its bytes exactly, so a player's data can still be examined or
        // repaired. The same check after Save shows that writing new preferences does not touch
        // it.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
        Assert.True(log.Contains(aside), $"{what}: log names the set-aside file: {string.Join(" | ", log.Lines)}");

        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, PreferenceStore.Open(dir.Prefs, new DebugLog()).GetInt("coins"));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(dir.Path, aside)));
    }

    /// <summary>
    /// Being unable to read a file says nothing about its contents, so it must not be treated as
    /// corrupt. Here the saved 40 has to survive a session that started while the file was locked.
    /// </summary>
    [Fact]
    public void A_locked_file_is_never_set_aside_nor_written_over()
    {
        using var dir = new TempFolder();
        using (var first = PreferenceStore.Open(dir.Prefs, new DebugLog()))
        {
            first.SetInt("coins", 40);
            first.Save();
        }
        string saved = File.ReadAllText(dir.Prefs);
        var log = new DebugLog();
        // Another program holds the file with an exclusive lock while the game starts.
        using (new FileStream(dir.Prefs, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The store is disposed before the lock is released, since it is declared inside the
            // block. SetInt and Save must both return without throwing although nothing can be
            // written.
            using var store = PreferenceStore.Open(dir.Prefs, log);
            Assert.False(store.CanSave);
            store.SetInt("coins", 1);
            store.Save();
        }
        Assert.True(log.Contains("cannot be read"), string.Join(" | ", log.Lines));
        Assert.DoesNotContain(log.Lines, l => l.Contains("set aside"));
        Assert.Equal(new[] { "prefs.json" }, dir.Files());
        Assert.Equal(saved, File.ReadAllText(dir.Prefs));
        using var after = PreferenceStore.Open(dir.Prefs, new DebugLog());
        Assert.Equal(40, after.GetInt("coins"));
    }

    [Fact]
    public void Every_corrupt_file_set_aside_gets_its_own_name()
    {
        using var dir = new TempFolder();
        // The three rounds can easily fall within the same second, so a name made of date and time
        // alone could collide and lose an earlier file.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(dir.Prefs, "broken " + i);
            PreferenceStore.Open(dir.Prefs, new DebugLog()).Dispose();
        }
        var files = dir.Files();
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.StartsWith("prefs.json.corrupt-", f));
        // Sorting the contents makes the check independent of how the names are ordered. All three
        // texts must be there, which proves that no set-aside file replaced another.
        var contents = files.Select(f => File.ReadAllText(Path.Combine(dir.Path, f))).Order().ToArray();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, contents);
    }

    /// <summary>
    /// None of the three oddities counts as damage: the mark is skipped, the unknown field is
    /// ignored and the absent section reads as empty, all without a log line.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_extra_fields_and_a_missing_section_is_read()
    {
        using var dir = new TempFolder();
        // Hand-edited: a byte-order mark, a note of its own, no "strings" section.
        File.WriteAllText(dir.Prefs, "{\"version\":1,\"note\":\"hand-edited\",\"ints\":{\"coins\":7}}", new System.Text.UTF8Encoding(true));
        var log = new DebugLog();
        var store = PreferenceStore.Open(dir.Prefs, log);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "prefs.json" }, dir.Files());
    }

    /// <summary>
    /// The leftovers hold 99 and 98 and the saved file 5, so the value read tells which file was
    /// used. Without a saved file the result must be 0 and an empty folder: a temporary file is not
    /// promoted, and opening alone creates nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_left_over_temporary_file_is_not_the_state_and_is_deleted(bool savedFileExists)
    {
        using var dir = new TempFolder();
        if (savedFileExists)
        {
            using var saved = PreferenceStore.Open(dir.Prefs, new DebugLog());
            saved.SetInt("coins", 5);
            saved.Save();
        }
        // Saves cut short: half written, never renamed (the old shared name and a writer's own).
        File.WriteAllText(dir.Prefs + ".tmp", "{\"version\":1,\"ints\":{\"coins\":99");
        File.WriteAllText(PreferenceStore.TempPathFor(dir.Prefs, "4242-deadbeef"), "{\"version\":1,\"ints\":{\"coins\":98");
        var log = new DebugLog();

        var store = PreferenceStore.Open(dir.Prefs, log);

        Assert.Equal(savedFileExists ? 5 : 0, store.GetInt("coins"));
        Assert.DoesNotContain(dir.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Equal(savedFileExists ? new[] { "prefs.json" } : Array.Empty<string>(), dir.Files());
        // Half-written temporary files are expected after a cut-off save, so they are not reported
        // as corruption.
        Assert.DoesNotContain(log.Lines, l => l.Contains("corrupt"));
    }
}
