/*
 * Plays through purchases in the local store, from the confirmation dialog to the goods being
 * granted. StoreRun starts a runtime with a chosen outcome and records what the store's events
 * report; a test starts a purchase, presses a dialog button and runs frames where delivery is not
 * immediate. The ledger in the data folder links one run to the next: it keeps purchases that are
 * still to be delivered, and those that can be restored. Opening several StoreRuns on one folder
 * therefore shows that each purchase is granted once across restarts.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Store;

public class LocalStoreTests
{
    /// <summary>A run of the game over a data folder, with a shop-like handler counting what it granted.</summary>
    sealed class StoreRun : IDisposable
    {
        public readonly Runtime rt;
        public readonly LocalStore store;
        public readonly List<string> granted = new(), failed = new(), deferred = new();
        int next;

        public StoreRun(string? dataDir, PurchaseOutcome outcome = PurchaseOutcome.Success, bool listen = true)
        {
            rt = new Runtime(new RuntimeOptions { DataDir = dataDir });
            var s = new ServiceSettings();
            s.store.outcome = outcome;
            s.store.deferSeconds = 1;
            store = GameServices.Install(rt, s).Store;
            // The counter starts again in each run, so the random part keeps ids apart between
            // runs sharing a ledger. The leading T lets a test recognise ids made here.
            store.newTransactionId = () => "T" + (++next) + "-" + Guid.NewGuid().ToString("N")[..6];
            store.onPurchaseFailed += (p, why) => failed.Add(p.name + ":" + why);
            store.onPurchaseDeferred += p => deferred.Add(p.name);
            // The handler is attached before the first frames, so purchases waiting in the ledger
            // are already in granted when the constructor returns. Without a listener they keep
            // waiting.
            if (listen) Listen();
            rt.Run(2);
        }

        public void Listen() => store.onPurchaseCompleted += p => granted.Add(p.name + (p.restored ? " (restored)" : ""));

        public void Dispose() => rt.Dispose();
    }

    [Fact]
    public void Buy_asks_to_confirm_and_each_answer_has_its_outcome()
    {
        using var run = new StoreRun(null);
        var dialog = run.store.dialog!;
        run.store.InitiatePurchase("15 Powers");
        Assert.True(dialog.IsOpen);
        Assert.Equal("Buy 15 Powers for $0.99?", dialog.Question);
        dialog.PressCancel();
        Assert.False(dialog.IsOpen);
        // The failure is reported as the button is pressed, with no frame needed in between.
        Assert.Equal(["15 Powers:UserCancelled"], run.failed);
        Assert.Empty(run.granted);

        run.store.InitiatePurchase("15 Powers");
        dialog.PressBuy();
        Assert.False(dialog.IsOpen);
        Assert.Equal(["15 Powers"], run.granted);
        // Only the confirmed purchase is in the ledger; the cancelled attempt left no entry.
        var tx = Assert.Single(run.store.ledger!.Entries);
        Assert.Equal(PurchaseLedger.Delivered, tx.state);
    }

    [Fact]
    public void The_dialog_buttons_work_with_the_pointer()
    {
        using var run = new StoreRun(null);
        run.store.InitiatePurchase("15 Bullets");
        // The frames separate opening, press and release, so that each pointer event is handled in
        // a frame of its own.
        run.rt.Run(1);
        var buy = run.store.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Buy");
        var at = buy.targetGraphic!.CanvasRect.Center;
        run.rt.Input.PointerDown(0, at);
        run.rt.Run(1);
        run.rt.Input.PointerUp(0, at);
        run.rt.Run(1);
        Assert.Equal(["15 Bullets"], run.granted);
    }

    [Fact]
    public void A_declined_payment_fails_and_grants_nothing()
    {
        using var run = new StoreRun(null, PurchaseOutcome.Failure);
        run.store.InitiatePurchase("15 Bullets");
        run.store.dialog!.PressBuy();
        run.rt.Run(3);
        Assert.True(run.store.dialog.IsNoticeShown);
        Assert.Equal("Payment declined. Nothing was charged.", run.store.dialog.Question);
        run.store.dialog.PressCancel(); // OK
        Assert.False(run.store.dialog.IsNoticeShown);
        // Closing the notice uses the same button as cancelling, yet adds no second failure: the
        // only entry is the declined payment.
        Assert.Equal(["15 Bullets:PaymentDeclined"], run.failed);
        Assert.Empty(run.granted);
        // A declined purchase leaves nothing behind that a later start could deliver.
        Assert.Empty(run.store.ledger!.Entries);
    }

    [Fact]
    public void An_unknown_product_fails_on_a_later_frame()
    {
        using var run = new StoreRun(null);
        run.store.InitiatePurchase("1000 Coins");
        // The failure is not raised from within InitiatePurchase, so the caller gets control back
        // before its handler runs.
        Assert.Empty(run.failed);
        run.rt.Run(1);
        Assert.Equal(["1000 Coins:ProductUnavailable"], run.failed);
        Assert.False(run.store.dialog!.IsOpen);
    }

    [Fact]
    public void A_deferred_purchase_completes_later_and_once()
    {
        using var run = new StoreRun(null, PurchaseOutcome.Deferred);
        run.store.InitiatePurchase("10 Power 20 Bullets");
        run.store.dialog!.PressBuy();
        Assert.Equal(["10 Power 20 Bullets"], run.deferred);
        Assert.True(run.store.dialog.IsNoticeShown);
        Assert.StartsWith("Waiting for approval", run.store.dialog.Question);
        Assert.Empty(run.granted);
        // Approval takes one second here: 30 frames are too few and 90 are enough.
        run.rt.Run(30);
        Assert.Empty(run.granted);
        run.rt.Run(60);
        Assert.Equal(["10 Power 20 Bullets"], run.granted);
        // Further frames show that the approved purchase is not handed out again.
        run.rt.Run(120);
        Assert.Single(run.granted);
    }

    [Fact]
    public void A_purchase_deferred_when_the_game_closed_completes_at_the_next_start_and_is_granted_once()
    {
        using var dir = new TempDir();
        using (var first = new StoreRun(dir.Path, PurchaseOutcome.Deferred))
        {
            first.store.InitiatePurchase("25 Power 45 Bullets");
            first.store.dialog!.PressBuy();
            // Ten frames are well short of the one-second delay, so the run closes with the
            // purchase still open.
            first.rt.Run(10);
            Assert.Empty(first.granted);
        }
        // This run is set to succeed at once, and the old purchase is granted during the
        // constructor's two frames.
        using (var second = new StoreRun(dir.Path))
            Assert.Equal(["25 Power 45 Bullets"], second.granted);
        // The grant was recorded as delivered in the ledger, so a third start has nothing left to
        // hand out.
        using (var third = new StoreRun(dir.Path))
            Assert.Empty(third.granted);
    }

    [Fact]
    public void A_purchase_completed_while_nobody_listens_waits_for_the_next_handler()
    {
        using var run = new StoreRun(null, listen: false);
        run.store.InitiatePurchase("15 Powers");
        run.store.dialog!.PressBuy();
        run.rt.Run(5);
        Assert.Empty(run.granted);
        run.Listen();
        // The purchase was held back, not lost: the first frame after a handler appears delivers
        // it.
        run.rt.Run(1);
        Assert.Equal(["15 Powers"], run.granted);
    }

    [Fact]
    public void Restore_brings_back_non_consumables_from_the_ledger_only()
    {
        using var dir = new TempDir();
        using (var first = new StoreRun(dir.Path))
        {
            // One product that is used up and one that is owned for good, to tell the two apart
            // when restoring.
            foreach (var name in new[] { "15 Powers", "Remove Ads" })
            {
                first.store.InitiatePurchase(name);
                first.store.dialog!.PressBuy();
            }
            Assert.Equal(["15 Powers", "Remove Ads"], first.granted);
            first.store.InitiatePurchase("Remove Ads");
            Assert.False(first.store.dialog!.IsOpen); // owned already: no dialog
            first.rt.Run(1);
            Assert.Equal(["Remove Ads:DuplicateTransaction"], first.failed);
        }
        using var reinstall = new StoreRun(dir.Path);
        // Both purchases were delivered in the first run, so a start alone brings neither back;
        // that takes an explicit restore.
        Assert.Empty(reinstall.granted);
        reinstall.store.RestorePurchases();
        reinstall.rt.Run(1);
        Assert.Equal(["Remove Ads (restored)"], reinstall.granted);
        Assert.All(reinstall.store.ledger!.Entries, e => Assert.StartsWith("T", e.id));
        // The count is still two after the restore, so it did not record the product again under a
        // new id.
        Assert.Equal(2, reinstall.store.ledger!.Entries.Select(e => e.id).Distinct().Count());
    }

    [Fact]
    public void An_unreadable_ledger_is_kept_aside_and_a_new_one_begins()
    {
        using var dir = new TempDir();
        // The text breaks off in the middle of an entry, as a write that was cut short would leave
        // it.
        File.WriteAllText(dir.File(PurchaseLedger.FileName), "[ { \"id\": \"T1\", ");
        using (var run = new StoreRun(dir.Path))
        {
            Assert.True(run.rt.Log.Contains(PurchaseLedger.FileName + ": malformed JSON at line 1"));
            run.store.InitiatePurchase("15 Powers");
            run.store.dialog!.PressBuy();
            Assert.Equal(["15 Powers"], run.granted);
        }
        // The damaged text survives unchanged under the .bad name, while new purchases go to a
        // fresh ledger.
        Assert.Equal("[ { \"id\": \"T1\", ", File.ReadAllText(dir.File(PurchaseLedger.FileName + ".bad")));
        using var again = new StoreRun(dir.Path);
        // The new ledger can be read at the next start and holds only the purchase made after the
        // damage.
        Assert.Single(again.store.ledger!.Entries);
    }
}
