/*
 * Pins down what PreferenceStore promises: typed keys with defaults, a sorted JSON file, writes
 * only after a change, and failed saves that stay pending. Lookup rules are tested on in-memory
 * stores; the rest work in a temporary folder and open a second store on the same file to see what
 * really reached the disk. Saving is driven in three ways: directly with Save or SaveNow, in the
 * background with SaveInBackground or AutoSave, and through a whole Runtime, whose frames, pause
 * and disposal cause the saves. Background saves must be waited for before the file or the flags
 * are checked.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Each call reads the file afresh, so a second copy shows what was saved and not what the
    /// first copy holds in memory. Without a log argument the lines go to a log that nobody checks.
    /// </summary>
    static PreferenceStore Open(TempFolder dir, DebugLog? log = null) => PreferenceStore.Open(dir.Prefs, log ?? new DebugLog());

    [Fact]
    public void Absent_keys_answer_zero_empty_or_the_callers_default()
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        Assert.Equal(0, store.GetInt("lives"));
        Assert.Equal(3, store.GetInt("lives", 3));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("Pip", store.GetString("name", "Pip"));
        Assert.False(store.HasKey("lives"));
    }

    [Fact]
    public void A_key_holds_one_type_and_reading_the_other_type_answers_the_default()
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        store.SetString("k", "12");
        // The stored text "12" is not converted to a number: the integer lookup answers its
        // default, 7. Setting the key with the other type then replaces the old entry.
        Assert.Equal(7, store.GetInt("k", 7));
        store.SetInt("k", 12);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(12, store.GetInt("k"));
        store.SetString("k", "back");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("back", store.GetString("k"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("coins"));
        Assert.False(store.HasKey("COINS"));
    }

    [Fact]
    public void Delete_removes_one_key_of_either_type_and_delete_all_removes_every_key()
    {
        var store = PreferenceStore.InMemory(new DebugLog());
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetInt("c", 3);
        store.DeleteKey("a");
        store.DeleteKey("b");
        // Deleting an absent key must pass quietly.
        store.DeleteKey("missing");
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(3, store.GetInt("c"));
        store.DeleteAll();
        Assert.False(store.HasKey("c"));
        Assert.Equal(5, store.GetInt("c", 5));
    }

    /// <summary>
    /// Covers both ends of the int range, an empty key, keys that need JSON escapes or hold
    /// non-ASCII letters, and a dotted key, which is one flat name and not a path.
    /// </summary>
    public static TheoryData<string, int> IntCases => new()
    {
        { "zero", 0 }, { "min", int.MinValue }, { "max", int.MaxValue }, { "", 42 },
        { "with \"quotes\" and \\", -7 }, { "ünï €", 9 }, { "world.2.level.14.best", 123456 },
    };

    /// <summary>
    /// Line breaks must come back exactly, "\r\n" included, and so must control characters, which
    /// JSON requires to be escaped, and the frog, which takes two chars in a string.
    /// </summary>
    public static TheoryData<string, string> StringCases => new()
    {
        { "empty", "" }, { "name", "Pip" }, { "lines", "one\ntwo\r\nthree\t" }, { "quotes", "\"\\/'" },
        { "unicode", "héllo — 世界 🐸" }, { "control", "\u0001\u001f" }, { "Name", "case differs" },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Integers_survive_save_and_reopen(string key, int value)
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetInt(key, value);
        store.Save();
        // The default always differs from the expected value, so a lost key can't pass: for 0 the
        // default is 1, and for 1 it would be 2.
        Assert.Equal(value, Open(dir).GetInt(key, value == 1 ? 2 : 1));
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void Strings_survive_save_and_reopen(string key, string value)
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString(key, value);
        store.Save();
        var reopened = Open(dir);
        Assert.True(reopened.HasKey(key));
        // The default tells a saved empty string from a lost one, which would answer "default".
        Assert.Equal(value, reopened.GetString(key, "default"));
    }

    [Fact]
    public void Deletes_and_type_changes_survive_reopen()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetInt("gone", 1);
        store.SetInt("kept", 2);
        store.SetInt("turned", 3);
        store.Save();
        store.DeleteKey("gone");
        store.SetString("turned", "three");
        store.Save();
        // The next copy has to save as well, so this one lets go of the file first.
        store.Dispose();
        var reopened = Open(dir);
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(2, reopened.GetInt("kept"));
        Assert.Equal("three", reopened.GetString("turned"));
        // The old number 3 must be gone from the file, not merely hidden behind the new string.
        Assert.Equal(-1, reopened.GetInt("turned", -1));
        reopened.DeleteAll();
        reopened.Save();
        reopened.Dispose();
        Assert.False(Open(dir).HasKey("kept"));
    }

    [Fact]
    public void Changing_a_stored_string_and_deleting_alone_are_saved()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString("name", "Pip");
        store.SetString("hat", "red");
        store.Save();
        store.SetString("name", "Pipkin");
        store.Save();
        store.Dispose();
        using (var reopened = Open(dir))
        {
            Assert.Equal("Pipkin", reopened.GetString("name"));
            // A delete is the only change: it is saved all the same.
            reopened.DeleteKey("hat");
            Assert.True(reopened.HasUnsavedChanges);
            reopened.Save();
        }
        using (var again = Open(dir))
        {
            Assert.False(again.HasKey("hat"));
            // Every key goes, strings too.
            again.SetInt("coins", 3);
            again.DeleteAll();
            // This key was loaded from the file while "coins" exists in memory alone; DeleteAll
            // must drop both kinds.
            Assert.False(again.HasKey("name"));
            Assert.False(again.HasKey("coins"));
            again.Save();
        }
        // Searches the raw text, so a deleted value that lingered in the file would be found even
        // if lookups no longer showed it.
        Assert.DoesNotContain("Pipkin", File.ReadAllText(dir.Prefs));
    }

    [Fact]
    public void A_missing_file_opens_empty_without_a_line_in_the_log_and_a_null_string_is_refused()
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        using var store = Open(dir, log);
        Assert.Empty(log.Lines);
        Assert.True(store.CanSave);
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        // The refused call must leave no trace: neither a key nor a pending change that would
        // cause a write.
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Nothing_reaches_the_disk_until_save()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetInt("coins", 10);
        Assert.False(File.Exists(dir.Prefs));
        Assert.Equal(0, Open(dir).GetInt("coins"));
        store.Save();
        store.SetInt("coins", 11);
        store.SetString("unsaved", "x");
        // The first copy now holds 11 and an extra key, but this one must see the state of the
        // last save, with 10.
        var reopened = Open(dir);
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetInt("a", 1);
        store.SetString("s", "x");
        store.Save();
        const string marker = "not rewritten";
        // Put in the file behind the store's back. An open store doesn't notice, and since the
        // marker isn't the store's JSON, a save that writes would wipe it out.
        File.WriteAllText(dir.Prefs, marker);

        store.Save();
        store.SetInt("a", 1);          // same value
        store.SetString("s", "x");     // same value
        store.DeleteKey("missing");
        store.Save();
        Assert.Equal(marker, File.ReadAllText(dir.Prefs));

        // A real change writes the full content over the marker, which shows that the saves above
        // were skipped and not broken.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, Open(dir).GetInt("a"));
    }

    [Fact]
    public void The_file_is_a_small_sorted_json_object()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString("name", "Pip");
        store.SetInt("world.1.best", 4200);
        store.SetInt("Music", 1);
        store.SetString("Accent", "é");
        store.SetInt("music", 0);
        store.Save();
        // Keys are sorted by character code within each type, so "Music" comes before "music",
        // whatever order they were set in. The "é" is written as itself, not as an escape, and the
        // blank line at the end of the literal stands for the file's final line break.
        string expected = """
            {
              "version": 1,
              "ints": {
                "Music": 1,
                "music": 0,
                "world.1.best": 4200
              },
              "strings": {
                "Accent": "é",
                "name": "Pip"
              }
            }

            """.Replace("\r\n", "\n");
        Assert.Equal(expected, File.ReadAllText(dir.Prefs).Replace("\r\n", "\n"));
        // No temporary file may stay beside the finished one.
        Assert.Equal(new[] { "prefs.json" }, dir.Files());
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        using var dir = new TempFolder();
        // Two folder levels are missing, so creating just the last one would not be enough.
        string prefs = Path.Combine(dir.Path, "deeper", "still", "prefs.json");
        var store = PreferenceStore.Open(prefs, new DebugLog());
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(prefs, new DebugLog()).GetInt("a"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_kept_for_the_next_save()
    {
        using var dir = new TempFolder();
        string blocked = Path.Combine(dir.Path, "blocked");
        // A plain file in the folder's place makes the save fail on each platform without touching
        // permissions, and deleting it later lets the save succeed.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new DebugLog();
        var store = PreferenceStore.Open(Path.Combine(blocked, "prefs.json"), log);
        store.SetInt("a", 1);
        // The failure must not throw into the caller; it shows in the log and in
        // HasUnsavedChanges.
        store.Save();
        Assert.True(log.Contains("Preferences not saved"));
        Assert.True(store.HasUnsavedChanges);
        store.SetInt("a", 2);
        store.Save();
        // Said once while it keeps failing; said again when it works.
        Assert.Single(log.Lines, l => l.Contains("Preferences not saved", StringComparison.Ordinal));

        File.Delete(blocked);
        // Back to the value of the first attempt. Neither 1 nor 2 ever reached the disk, so the
        // change must still count as unsaved and be written.
        store.SetInt("a", 1);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(log.Contains("saved to") && log.Contains("again"));
        Assert.Equal(1, PreferenceStore.Open(Path.Combine(blocked, "prefs.json"), new DebugLog()).GetInt("a"));
    }

    [Fact]
    public void A_failed_save_in_the_background_is_tried_again_during_play_without_another_change()
    {
        using var dir = new TempFolder();
        string blocked = Path.Combine(dir.Path, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        string prefs = Path.Combine(blocked, "prefs.json");
        var log = new DebugLog();
        using var store = PreferenceStore.Open(prefs, log);
        store.SetInt("coins", 12);
        store.SaveInBackground();
        // The log line and the flag are settled once the background save has ended, so the checks
        // come after the wait.
        store.WaitForBackgroundSave();
        Assert.True(log.Contains("Preferences not saved"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocked);
        // One full period of calls, enough to reach a save wherever the frame count stood. No
        // value is set in between, so the retry rests on the failed save still being pending.
        for (int i = 0; i < PreferenceStore.AutoSaveFrames; i++) store.AutoSave();
        store.WaitForBackgroundSave();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(12, PreferenceStore.Open(prefs, new DebugLog()).GetInt("coins"));
    }

    [Fact]
    public void Dispose_waits_for_the_save_in_the_background_and_hands_the_file_to_the_next_copy()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        // Big enough that the write is still going when Dispose is called.
        for (int i = 0; i < 200_000; i++) store.SetInt("level" + i, i);
        store.SaveInBackground();
        // Called without WaitForBackgroundSave, so Dispose itself has to finish the write.
        store.Dispose();
        Assert.True(File.Exists(dir.Prefs));
        using var next = Open(dir);
        // The highest key shows that the file was written in full and not cut off.
        Assert.Equal(199_999, next.GetInt("level199999"));
        next.SetInt("coins", 3);
        // Reading would work even beside an open first copy, so a successful save is what proves
        // that the file was handed over.
        Assert.True(next.SaveNow());
        Assert.Null(next.NotSavingBecause);
    }

    [Fact]
    public void During_play_a_changed_value_reaches_the_disk_after_a_few_seconds_of_frames()
    {
        using var dir = new TempFolder();
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path });
        rt.Run(5);
        PlayerPrefs.SetInt("coins", 12);
        // Makes AutoSaveFrames - 5 frames since the start and AutoSaveFrames - 10 since the
        // change, both short of a period. The 10 frames run further down complete it by either
        // count.
        rt.Run(PreferenceStore.AutoSaveFrames - 10);
        // A save started too early would have finished by now, so the missing file really means
        // that none was begun.
        rt.Prefs.WaitForBackgroundSave();
        Assert.False(File.Exists(dir.Prefs));
        rt.Run(10);
        rt.Prefs.WaitForBackgroundSave();
        Assert.Contains("\"coins\": 12", File.ReadAllText(dir.Prefs));
        Assert.False(rt.Prefs.HasUnsavedChanges);
        // Nothing changed: nothing written, however long play goes on.
        File.Delete(dir.Prefs);
        rt.Run(PreferenceStore.AutoSaveFrames * 3);
        rt.Prefs.WaitForBackgroundSave();
        Assert.False(File.Exists(dir.Prefs));
    }

    [Fact]
    public void The_runtime_opens_its_data_folder_and_saves_on_pause_and_on_quit()
    {
        using var dir = new TempFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            PlayerPrefs.SetInt("level", 5);
            rt.SetPaused(true);
            // Read while the runtime is still alive, so the pause alone must have written the
            // value.
            Assert.Equal(5, PreferenceStore.Open(dir.Prefs, new DebugLog()).GetInt("level"));
            rt.SetPaused(false);
            // Set after the pause has ended, so it depends on the save made when the runtime is
            // disposed.
            PlayerPrefs.SetString("name", "Pip");
        }
        // A new runtime on the same folder; the static PlayerPrefs calls now answer from what it
        // loaded.
        using (new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            Assert.Equal(5, PlayerPrefs.GetInt("level"));
            Assert.Equal("Pip", PlayerPrefs.GetString("name"));
            Assert.True(PlayerPrefs.HasKey("name"));
        }
    }
}
