/*
 * Checks what AnalyticsManager sends: event names, parameter order and kinds, the count of watched
 * videos, and the lines written to disk. Make builds a runtime with a fixed clock and installs the
 * services, and the tests read the events back from the in-memory Recorder. With a data folder, an
 * AnalyticsFile sink also appends events as JSON lines, and the tests dispose the runtime before
 * reading them. The Recorder keeps its events even when the file turns over or cannot be written.
 * The last test covers the rule that one manager stays per runtime.
 */
using System.Globalization;
using System.Text.Json;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// The clock is set before the services are installed, to a UTC instant with milliseconds, so
    /// that written times can be compared as text. The caller owns the runtime and must dispose it.
    /// </summary>
    static (Runtime rt, AnalyticsManager a) Make(string? dataDir = null)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = dataDir });
        rt.Time.Now = () => new DateTime(2031, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc);
        return (rt, GameServices.Install(rt, new ServiceSettings()).Analytics);
    }

    /// <summary>
    /// Flattens an event to one string in its stored parameter order, so a swapped parameter, a
    /// changed kind or a changed value fails the comparison. LogStartLevel("3") becomes
    /// Level_Start(level:text=3).
    /// </summary>
    static string Show(AnalyticsEvent e) =>
        e.Name + "(" + string.Join(", ", e.Parameters.Select(p => p.Name + ":" + p.Kind.ToString().ToLowerInvariant() + "=" + p.ValueText)) + ")";

    /// <summary>
    /// Rows hold a label, a call and the expected text. Order and kind are part of the contract:
    /// LogScreenBuyCharacter takes the type before the level but sends the level first, and a
    /// numeric level goes out as text while coins stay an integer. The 12.3f row guards the
    /// conversion to double, since a plain widening would give 12.300000190734863 instead of 12.3.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>, string> Calls => new()
    {
        { "video reward", a => a.LogScreenVideoReward("video bonus"), "Video_Reward(Reason:text=video bonus)" },
        { "view video", a => a.LogViewVideo("Video_Bonus", "7"), "Video_Bonus(level:text=7)" },
        { "start level", a => a.LogStartLevel("3"), "Level_Start(level:text=3)" },
        { "rescue", a => a.LogRescueGirl("4"), "Rescue_Girl(level:text=4)" },
        { "rescue ads", a => a.LogRescueGirlClickAds("4"), "Rescue_Girl_Clickads(level:text=4)" },
        { "game over", a => a.LogScreenGameover(12, 340), "Game_Over(level:text=12, coin:integer=340)" },
        { "completed", a => { a.buyItem = 2; a.buyCharacter = 1; a.LogScreenGameCompleted("Level_Completed", "9"); },
            "Level_Completed(level:text=9, count_buyItem:integer=2, count_buyCharacter:integer=1)" },
        { "buy item", a => a.LogScreenBuyItem("15 Powersiap", 5), "Buy_Item(item:text=15 Powersiap, level:text=5)" },
        { "buy character", a => a.LogScreenBuyCharacter("Tilly", "coin", 6), "Buy_Character(character:text=Tilly, level:text=6, type:text=coin)" },
        { "rate", a => a.LogScreenRate("Rate 5 star"), "Rate(Click:text=Rate 5 star)" },
        { "shop", a => a.LogScreenShop("Home"), "Shop(scene:text=Home)" },
        { "retention", a => a.LogRetention("d3Retention", "2"), "d3Retention(level:text=2, Count_WatchVideo:integer=0)" },
        { "popup", a => a.LogShowPopUp("Show_Spin_Start", "2"), "Show_Spin_Start(level:text=2, Count_WatchVideo:integer=0)" },
        { "play button", a => a.LogClickPlayBtn("8"), "ClickPlayBtn(level:text=8)" },
        { "false video", a => a.LogFalseVideo("spin start game"), "LoadVideoFalse(Position:text=spin start game)" },
        { "show inter", a => a.LogShowInter(), "ShowInter()" },
        { "show video", a => a.LogShowVideo(), "ShowVideo()" },
        { "time play", a => a.LogTimePlay("TimePlayLv3", 61.5f, 4), "TimePlayLv3(TimePlay:double=61.5, Count_WatchVideo:integer=4)" },
        { "time play, a float without an exact double", a => a.LogTimePlay("TimePlayLv1", 12.3f, 0), "TimePlayLv1(TimePlay:double=12.3, Count_WatchVideo:integer=0)" },
        { "reminder", a => a.LogLocalPushOpen("dev-1", 638000000000000000, "Help!"),
            "localpushOpen(deviceUniqueIdentifier:text=dev-1, timeStamp:integer=638000000000000000, content:text=Help!)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_sends_its_event_with_parameters_in_order_and_of_their_kinds(string what, Action<AnalyticsManager> call, string expected)
    {
        // The label serves the test list; the discard marks it as unused on purpose.
        _ = what;
        var (rt, a) = Make();
        using (rt)
        {
            call(a);
            // Single also proves that installing the services sends no event of its own.
            Assert.Equal(expected, Show(Assert.Single(a.Recorder.Events)));
        }
    }

    [Fact]
    public void Every_video_reward_call_counts_one_watched_video_and_the_count_is_reported()
    {
        var (rt, a) = Make();
        using (rt)
        {
            // Starting from 4 instead of 0 shows that the calls add to the stored count: 4 + 2 =
            // 6.
            PrefKeys.WatchVideo.Set(4);
            a.LogScreenVideoReward("video revive");
            a.LogScreenVideoReward("video revive");
            Assert.Equal(6, PrefKeys.WatchVideo.Get());
            a.LogRetention("d1Retention", "1");
            a.LogShowPopUp("Show_Spin_Start", "1");
            // The first two events are the Video_Reward ones, which carry no count, so they are
            // skipped.
            Assert.All(a.Recorder.Events.Skip(2), e => Assert.Equal(6, e["Count_WatchVideo"]!.Value.Integer));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    public void A_character_bought_at_level_0_sends_nothing(int level, bool sent)
    {
        var (rt, a) = Make();
        using (rt)
        {
            // Zero alone is held back. Level -1 is sent, so the rule is "not 0" and must not
            // become "above 0".
            a.LogScreenBuyCharacter("Tilly", "video", level);
            Assert.Equal(sent, a.Recorder.Events.Count == 1);
        }
    }

    [Fact]
    public void Events_are_appended_to_the_data_folder_as_one_json_line_each()
    {
        using var dir = new TempDir();
        var (rt, a) = Make(dir.Path);
        using (rt)
        {
            a.LogScreenGameover(3, 17);
            a.LogTimePlay("TimePlayLv1", 12.25f, 0);
            // The quotes and the line break have to be escaped. A raw line break would split this
            // event over two lines, and the count of three below would fail.
            a.LogEvent("odd \"name\"\n", AnalyticsParameter.Of("x", "a\"b"));
        }
        var lines = File.ReadAllLines(dir.File(AnalyticsFile.FileName));
        Assert.Equal(3, lines.Length);
        // The whole line is compared, so key order matters too: text values are quoted, integers
        // are bare, and the time keeps its milliseconds and the Z.
        Assert.Equal("""{"time":"2031-02-03T04:05:06.789Z","name":"Game_Over","params":[{"name":"level","kind":"text","value":"3"},{"name":"coin","kind":"integer","value":17}]}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(12.25, second.RootElement.GetProperty("params")[0].GetProperty("value").GetDouble());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("odd \"name\"\n", third.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_full_file_becomes_the_old_one_and_a_new_one_begins()
    {
        using var dir = new TempDir();
        var (rt, a) = Make(dir.Path);
        using (rt)
        {
            var file = a.sinks.OfType<AnalyticsFile>().Single();
            // Lowered before the first event. A Level_Start line takes about 110 bytes, so ten of
            // them fill a 300-byte file more than once.
            file.MaxBytes = 300;
            for (int i = 0; i < 10; i++) a.LogStartLevel(i.ToString(CultureInfo.InvariantCulture));
        }
        var current = File.ReadAllLines(dir.File(AnalyticsFile.FileName));
        var old = File.ReadAllLines(dir.File(AnalyticsFile.OldFileName));
        // The 120 leaves room for one line that carries the file past its limit.
        Assert.True(new FileInfo(dir.File(AnalyticsFile.FileName)).Length < 300 + 120);
        Assert.Contains("\"value\":\"9\"", current[^1]);
        // Event 0 is in neither file because a turn replaces the old file instead of adding to it.
        // The tenth event is the last line of the current one.
        Assert.DoesNotContain(current.Concat(old), l => l.Contains("\"value\":\"0\"")); // the oldest went with an earlier turn
        Assert.Equal(10, a.Recorder.Events.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(AnalyticsFile.FileName)); // a folder where the file should be
        var (rt, a) = Make(dir.Path);
        using (rt)
        {
            // Five failed writes give one log line, and the Recorder still receives all five
            // events: a failing file does not keep them from the other sink.
            for (int i = 0; i < 5; i++) a.LogStartLevel("1");
            Assert.Equal(5, a.Recorder.Events.Count);
            Assert.Single(rt.Log.Lines, l => l.Contains("-- analytics: cannot write"));
            rt.Run(3);
        }
    }

    [Fact]
    public void Of_managers_made_together_exactly_one_stays_and_a_later_one_removes_itself()
    {
        var (rt, first) = Make();
        using (rt)
        {
            // The services already made a manager, so both of these are too many and are gone
            // after the frame below.
            var a = new GameObject("A").AddComponent<AnalyticsManager>();
            var b = new GameObject("B").AddComponent<AnalyticsManager>();
            rt.Run(1);
            Assert.True(a.IsDestroyed);
            Assert.True(b.IsDestroyed);
            Assert.Same(first, AnalyticsManager.Instance);
            // A manager made while another scene loads must not take over either. The first one
            // outlives the scene change, and the event sent afterwards reaches its Recorder.
            rt.Scenes.Register("Next", _ => new GameObject("C").AddComponent<AnalyticsManager>());
            rt.Scenes.LoadNow("Next");
            first.LogStartLevel("2");
            Assert.Same(first, AnalyticsManager.Instance);
            Assert.Single(first.Recorder.Events);
        }
        // A new runtime starts without a manager, and the instance of the earlier one does not
        // carry over. The one made first stays, and the second is destroyed at once, with no frame
        // run.
        using var fresh = new Runtime();
        var x = new GameObject("X").AddComponent<AnalyticsManager>();
        var y = new GameObject("Y").AddComponent<AnalyticsManager>();
        Assert.False(x.IsDestroyed);
        Assert.True(y.IsDestroyed);
        Assert.Same(x, AnalyticsManager.Instance);
    }
}
