/*
 * Tests that goods bought in the store reach the preferences together with a purchase ledger
 * entry, or are refused. Some tests start the built game as child processes on a temporary data
 * folder, wait for them to end with Finish, and then read the ledger and preferences files with
 * Ledger and Stored. Others hold a StoreRun, a runtime in the test's own process, and swap the
 * ledger's write function to imitate a full disk. The last test works on PurchaseLedger alone.
 * Settings and damaged files have to be in place before a game or runtime opens the folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Store;

/// <summary>
/// Goods paid for are handed over only when they can be kept: never by a copy that saves nothing,
/// never lost by a failed write, never written over when the record cannot be read.
/// </summary>
public class PurchaseKeepingTests
{
    /// <summary>The store buys without asking; no adverts get in the way.</summary>
    const string BuyingSettings = "{\"store\":{\"answer\":\"buy\"},\"ads\":{\"rewarded\":\"never\",\"interstitial\":\"never\",\"banner\":\"never\",\"appOpen\":\"never\"}}";
    const string Pack = "25 Power 45 Bullets";

    /// <summary>The game, headless, buying the pack a second after it starts; its home screen's shop grants it.</summary>
    static Process StartBuyer(string dataDir, int? fileSizeLimitKb = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Pipkin.dll");
        Assert.True(File.Exists(game), "the game is not built next to the tests: " + game);
        // The first entry is the dotnet host and the rest are its arguments. Both branches below
        // depend on that order: bash runs the whole list, the plain start splits off the first
        // entry.
        var args = new List<string> { Storage.Child.DotnetHost(), game, "--headless", "--frames", "1500", "--preview", "purchase", "--data-dir", dataDir };
        ProcessStartInfo info;
        if (fileSizeLimitKb is int kb)
        {
            // A file-size limit the way a player meets one; the runtime then needs its code pages unmapped from files.
            info = new ProcessStartInfo("bash") { ArgumentList = { "-c", $"ulimit -f {kb} && exec \"$@\"", "buyer" } };
            // "buyer" becomes the shell's $0, so these arguments fill "$@". Through exec the game
            // replaces bash in the same process, keeping the limit, and the exit code read later
            // is the game's own.
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        else
        {
            info = new ProcessStartInfo(args[0]);
            foreach (var a in args.Skip(1)) info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = AppContext.BaseDirectory;
        return Process.Start(info)!;
    }

    /// <summary>
    /// Collects what a game printed and how it ended. Standard error is drained in the background
    /// while standard output is read to its end, because a game blocked on one full pipe would
    /// never close the other. The exit code is taken before Dispose, after which the process can no
    /// longer be asked.
    /// </summary>
    static (int code, string stderr) Finish(Process p)
    {
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        int code = p.ExitCode;
        p.Dispose();
        return (code, stderr.Result);
    }

    /// <summary>
    /// Reads the ledger file as plain JSON instead of through PurchaseLedger, so a test sees what
    /// reached the disk and not what a ledger holds in memory. A missing file throws, which fails
    /// the test.
    /// </summary>
    static List<(string id, string state)> Ledger(TempDir dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(PurchaseLedger.FileName)));
        return doc.RootElement.EnumerateArray().Select(t => (t.GetProperty("id").GetString()!, t.GetProperty("state").GetString()!)).ToList();
    }

    /// <summary>
    /// Opens the preferences afresh from the file. The tests rely on a key that was not stored
    /// reading as 0.
    /// </summary>
    static int Stored(TempDir dir, string key)
    {
        using var store = PreferenceStore.Open(dir.Prefs, new DebugLog());
        return store.GetInt(key);
    }

    [Fact]
    public void Two_copies_buying_at_once_never_lose_a_purchase_one_sells_and_keeps_it_the_other_refuses()
    {
        const int Rounds = 3;
        using var dir = new TempDir();
        // The settings have to be there before a copy starts, or the purchase would not be
        // answered without a player.
        File.WriteAllText(dir.File(ServiceSettings.FileName), BuyingSettings);
        int refused = 0;
        for (int round = 1; round <= Rounds; round++)
        {
            // Both copies are started before either is waited for, so that their runs can overlap
            // on the one folder.
            var copies = new[] { StartBuyer(dir.Path), StartBuyer(dir.Path) };
            var ends = copies.Select(Finish).ToArray();
            string where = $"round {round}: " + string.Join(" || ", ends.Select(e => e.stderr));
            // A refusal is an ordinary outcome, so the copy that sells nothing must end with code
            // 0 as well.
            Assert.All(ends, e => Assert.True(e.code == 0, where));
            // Refusals add up over the rounds because the ledger does too: the folder is kept.
            // With one refusal a round, round 2 has 2 entries and 2 refusals, the 4 purchases
            // tried so far. If two copies happen not to overlap, both may sell and the sum still
            // holds.
            refused += ends.Count(e => e.stderr.Contains("-- store: " + Pack + " not sold: Another copy of the game is running", StringComparison.Ordinal));
            var ledger = Ledger(dir);
            // Every purchase is in the ledger or was refused; each in the ledger is delivered and its goods saved.
            Assert.True(ledger.Count + refused == 2 * round, where);
            Assert.All(ledger, t => Assert.Equal(PurchaseLedger.Delivered, t.state));
            // Goods are counted from the ledger, so a lost or doubled grant shows at once: 3
            // delivered packs must have left 75 Powerup and 45 * 3 = 135 Bullet.
            Assert.Equal(25 * ledger.Count, Stored(dir, "Powerup"));
            Assert.Equal(45 * ledger.Count, Stored(dir, "Bullet"));
        }
    }

    [Fact]
    public void Goods_that_cannot_be_saved_under_a_file_size_limit_stay_pending_and_arrive_at_the_next_start()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ServiceSettings.FileName), BuyingSettings);
        // Preferences larger than the limit (the ledger is smaller): only their save fails.
        File.WriteAllText(dir.Prefs, "{\"version\":1,\"ints\":{\"Coin\":5},\"strings\":{\"note\":\"" + new string('x', 1500) + "\"}}");
        // A limit of 1 is 1024 bytes in bash, below the 1500 characters of the note alone, while a
        // ledger of one entry fits.
        var (code, stderr) = Finish(StartBuyer(dir.Path, fileSizeLimitKb: 1));
        // The failed save must not bring the game down; it ends normally and reports the trouble
        // on standard error.
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("Preferences not saved", stderr);
        Assert.Contains("stays pending", stderr);
        Assert.Equal(PurchaseLedger.Pending, Assert.Single(Ledger(dir)).state);
        Assert.Equal(0, Stored(dir, "Powerup"));

        // Without the limit the same purchase arrives, once.
        for (int start = 0; start < 2; start++) Assert.Equal(0, Finish(StartBuyerWithoutBuying(dir.Path)).code);
        // The first start delivers the pending pack and the second must find nothing left to do. A
        // repeated delivery would leave 50 Powerup instead of 25.
        Assert.Equal(PurchaseLedger.Delivered, Assert.Single(Ledger(dir)).state);
        Assert.Equal(25, Stored(dir, "Powerup"));
        // The coins stored beforehand are still there, so the failed save did not damage the old
        // preferences.
        Assert.Equal(5, Stored(dir, "Coin"));
    }

    /// <summary>
    /// Starts the game without the purchase preview, so goods that turn up can only come from an
    /// entry already in the ledger.
    /// </summary>
    static Process StartBuyerWithoutBuying(string dataDir)
    {
        var info = new ProcessStartInfo(Storage.Child.DotnetHost())
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Pipkin.dll"), "--headless", "--frames", "600", "--data-dir", dataDir },
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory,
        };
        return Process.Start(info)!;
    }

    /// <summary>A runtime on a data folder with the store's services; what the shop-like handler was given.</summary>
    sealed class StoreRun : IDisposable
    {
        public readonly Runtime rt;
        public readonly LocalStore store;
        public readonly List<string> granted = new(), failed = new();

        /// <summary>
        /// The handlers are attached before the first frames run, so that purchase events raised in
        /// those frames are recorded too.
        /// </summary>
        public StoreRun(string dataDir)
        {
            rt = new Runtime(new RuntimeOptions { DataDir = dataDir });
            store = GameServices.Install(rt, new ServiceSettings()).Store;
            store.onPurchaseFailed += (p, why) => failed.Add(p.name + ":" + why);
            store.onPurchaseCompleted += p =>
            {
                granted.Add(p.name);
                // Adds to the stored amount instead of setting it, as a second grant would
                // otherwise leave no trace in the number.
                rt.Prefs.SetInt("Powerup", rt.Prefs.GetInt("Powerup") + 15);
            };
            rt.Run(2);
        }

        /// <summary>
        /// Asks for a product, confirms if the dialog is open, and runs two frames for the outcome
        /// to arrive. The runtime is made current first because a test may hold two of them.
        /// </summary>
        public void Buy(string product)
        {
            rt.MakeCurrent();
            store.InitiatePurchase(product);
            if (store.dialog!.IsOpen) store.dialog.PressBuy();
            rt.Run(2);
        }

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_in_the_dialog_that_it_sells_nothing()
    {
        using var dir = new TempDir();
        // The order matters: the runtime opened first is the one that may save on this folder, and
        // the second finds it taken.
        using var first = new StoreRun(dir.Path);
        using var second = new StoreRun(dir.Path);
        second.rt.MakeCurrent();
        second.store.InitiatePurchase("15 Powers");
        second.rt.Run(2);
        Assert.True(second.store.dialog!.IsNoticeShown);
        Assert.StartsWith("Another copy of the game is running on this data folder", second.store.dialog.Question);
        Assert.Equal(["15 Powers:PurchasingUnavailable"], second.failed);
        Assert.Empty(second.granted);
        // Checked before the first copy buys anything, since that purchase creates the file.
        Assert.False(File.Exists(dir.File(PurchaseLedger.FileName)));
        // The copy that saves sells as ever.
        first.Buy("15 Powers");
        Assert.Equal(["15 Powers"], first.granted);
    }

    [Fact]
    public void A_purchase_the_ledger_cannot_record_is_not_charged_and_the_next_one_works()
    {
        using var dir = new TempDir();
        using var run = new StoreRun(dir.Path);
        // A text returned by the write function is the reason it failed; this stands for a full
        // disk without needing one.
        run.store.ledger!.write = (_, _) => "No space left on device";
        run.Buy("15 Powers");
        Assert.True(run.store.dialog!.IsNoticeShown);
        Assert.Contains("Nothing was charged", run.store.dialog.Question);
        Assert.Equal(["15 Powers:PurchasingUnavailable"], run.failed);
        Assert.Empty(run.granted);
        // The entry must be gone from memory as well as never written, or a later save would bring
        // back a purchase that was refused.
        Assert.Empty(run.store.ledger.Entries);
        Assert.Equal(0, run.rt.Prefs.GetInt("Powerup"));

        // The notice is dismissed before the next purchase is asked for.
        run.store.dialog.PressCancel();
        run.store.ledger.write = (path, bytes) => AtomicFile.TryWriteBytes(path, bytes);
        run.Buy("15 Powers");
        Assert.Equal(["15 Powers"], run.granted);
        Assert.Equal(PurchaseLedger.Delivered, Assert.Single(run.store.ledger.Entries).state);
    }

    [Fact]
    public void Goods_whose_delivery_cannot_be_recorded_are_granted_once_and_delivered_when_the_ledger_can_be_written()
    {
        using var dir = new TempDir();
        using var run = new StoreRun(dir.Path);
        var ledger = run.store.ledger!;
        // Counts ledger writes: number 1 records the purchase as pending and goes to the disk,
        // while number 2, which would mark it delivered, and those after it fail.
        int writes = 0;
        // The purchase is recorded, then the disk fills up.
        ledger.write = (path, bytes) => ++writes == 1 ? AtomicFile.TryWriteBytes(path, bytes) : "No space left on device";
        run.Buy("15 Powers");
        Assert.Equal(PurchaseLedger.Pending, Assert.Single(ledger.Entries).state);
        Assert.True(run.store.dialog!.IsNoticeShown);
        Assert.Contains("arrives as soon as it can be kept", run.store.dialog.Question);
        run.rt.Run(60 * 5);
        ledger.write = (path, bytes) => AtomicFile.TryWriteBytes(path, bytes);
        // Runs one whole retry interval at 60 frames a second and two frames more, so a retry is
        // sure to fall after the disk has room again.
        run.rt.Run((int)(60 * LocalStore.RetrySeconds) + 2);
        Assert.Equal(PurchaseLedger.Delivered, Assert.Single(ledger.Entries).state);
        // Read from the file this time, as the line above sees only the ledger's memory.
        Assert.Equal(PurchaseLedger.Delivered, Assert.Single(Ledger(dir)).state);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("1 GB sparse")]
    [InlineData("symlink loop")]
    public void An_unreadable_ledger_is_left_as_it_is_and_nothing_is_sold_over_it(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File(PurchaseLedger.FileName);
        DamagedDataFolderTests.Damage(path, kind);
        // Noted before the store opens the folder, for comparison after it has closed.
        string? kindBefore = RegularFile.OwnKind(path);
        // The block ends the runtime before the file is looked at again, so writes made while
        // closing are covered too.
        using (var run = new StoreRun(dir.Path))
        {
            Assert.True(run.rt.Log.Contains("-- " + path + ": "));
            run.store.InitiatePurchase("15 Powers");
            run.rt.Run(2);
            Assert.True(run.store.dialog!.IsNoticeShown);
            Assert.Contains(PurchaseLedger.FileName + " cannot be read", run.store.dialog.Question);
            Assert.Equal(["15 Powers:PurchasingUnavailable"], run.failed);
            Assert.Empty(run.granted);
        }
        Assert.Equal(kindBefore, RegularFile.OwnKind(path));
        // The kind alone would not reveal a rewritten file; the length, 1L << 30 or 1,073,741,824
        // bytes, would.
        if (kind == "1 GB sparse") Assert.Equal(1L << 30, new FileInfo(path).Length);
        // The ledger must not have been moved aside under a ".bad" name either.
        Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.Contains(".bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_ledgers_on_one_folder_keep_each_others_transactions()
    {
        using var dir = new TempDir();
        // Both ledgers are opened while the folder is empty, so neither has seen the other's
        // entries. The test passes only if each write takes in what the other has put in the file;
        // writing out its own memory alone would drop T1 or T2.
        var a = PurchaseLedger.Open(dir.Path, new DebugLog());
        var b = PurchaseLedger.Open(dir.Path, new DebugLog());
        Assert.Null(a.TryAdd("T1", "15 Powers", PurchaseLedger.Pending, DateTime.UtcNow, out var t1));
        Assert.Null(b.TryAdd("T2", "Remove Ads", PurchaseLedger.Delivered, DateTime.UtcNow, out _));
        Assert.Null(a.TrySetState(t1, PurchaseLedger.Delivered));
        Assert.Null(b.TryAdd("T3", "15 Bullets", PurchaseLedger.Pending, DateTime.UtcNow, out _));
        // b read T1 as pending before a delivered it: the delivery is kept, never moved back.
        Assert.Equal([("T1", PurchaseLedger.Delivered), ("T2", PurchaseLedger.Delivered), ("T3", PurchaseLedger.Pending)], Ledger(dir).OrderBy(t => t.id));
    }
}
