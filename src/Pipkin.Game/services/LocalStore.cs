/*
 * Runs a purchase from request to delivery and reports its end through events. InitiatePurchase
 * notes the product in asking and gets an answer from the dialog or the settings; Confirm or
 * Cancel then clears asking and settles it. A paid purchase is first written to the ledger as
 * pending, then DeliverPending marks it delivered and calls the handlers. Update drives what
 * happens later: queued actions, approvals that fall due and deliveries that waited for a handler.
 * The ledger is the lasting state; the queues and timers are lost when the game closes.
 */
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The desktop's purchase service: a local store. Buying asks the player with a confirmation dialog
/// ("Buy ... for $x?"); Buy then succeeds, fails or is deferred as <see cref="StoreSettings"/> say,
/// Cancel cancels. Every transaction is kept in the <see cref="PurchaseLedger"/> of the data folder
/// and handed to the game once; non-consumables come back with a restore.
/// </summary>
public sealed class LocalStore : Behaviour, IPurchaseService
{
    /// <summary>The store identifier of the remove-ads product on both stores.</summary>
    public const string RemoveAdsStoreId = "remove_ads";

    /// <summary>
    /// The ledger stores a product by its name and Find matches on it, so after a renaming the old
    /// transactions count as unknown.
    /// </summary>
    public static readonly Product[] Catalogue =
    {
        new() { name = "Remove Ads", storeId = RemoveAdsStoreId, price = "$2.99", consumable = false },
        new() { name = "25 Power 45 Bullets", storeId = "pack_25p_45b", price = "$4.99" },
        new() { name = "15 Bullets", storeId = "pack_15b", price = "$0.99" },
        new() { name = "15 Powers", storeId = "pack_15p", price = "$0.99" },
        new() { name = "10 Power 20 Bullets", storeId = "pack_10p_20b", price = "$1.99" },
        new() { name = "Bramble", storeId = "hero_2", price = "$1.99", consumable = false },
        new() { name = "Juniper", storeId = "hero_3", price = "$2.99", consumable = false },
        new() { name = "Clementine", storeId = "hero_4", price = "$3.99", consumable = false },
        new() { name = "Crabapple", storeId = "hero_5", price = "$4.99", consumable = false },
    };

    public StoreSettings settings = new();
    public PurchaseLedger? ledger;
    /// <summary>Asks the player; none answers as <see cref="StoreSettings.answer"/> says, or Buy.</summary>
    public PurchaseDialog? dialog;
    /// <summary>Makes transaction ids; unique ids by default.</summary>
    public Func<string> newTransactionId = () => "T" + Guid.NewGuid().ToString("N");

    readonly Subscribers<Action<Product>> completed = new();
    public event Action<Product>? onPurchaseCompleted
    {
        // A new handler asks for a delivery on the next Update, so that transactions which waited
        // for a listener reach it.
        add { completed.Add(value); if (value != null) deliverSoon = true; }
        remove => completed.Remove(value);
    }
    public event Action<Product, PurchaseFailureReason>? onPurchaseFailed;
    public event Action<Product>? onPurchaseDeferred;
    public event Action<int>? onRestoreFinished;

    /// <summary>
    /// Actions put off to the next Update, so that a caller of InitiatePurchase or RestorePurchases
    /// gets control back before its events are raised.
    /// </summary>
    readonly List<Action> soon = new(), running = new();
    /// <summary>
    /// Due times on the now clock with the transaction ids. They are not saved; after a restart
    /// Start treats deferred entries as approved.
    /// </summary>
    readonly List<(double at, string id)> approvals = new();
    double now;
    bool deliverSoon;
    /// <summary>
    /// Set from the request until its answer, also while a scripted answer is queued; it blocks a
    /// second purchase in that time.
    /// </summary>
    Product? asking;

    public static LocalStore Instance => ServiceRegistry.Get<LocalStore>(Runtime.Current) ?? GameServices.Reach<LocalStore>(Runtime.Current, set => set.Store);

    public IReadOnlyList<Product> Products => Catalogue;
    public Product? Find(string productName) => Array.Find(Catalogue, p => p.name == productName);

    /// <summary>The product the confirmation dialog asks about, if it is open.</summary>
    public Product? Asking => asking;

    /// <summary>
    /// If no ledger is set by the first use, an in-memory one is made, and its transactions end
    /// with the run.
    /// </summary>
    PurchaseLedger Ledger => ledger ??= PurchaseLedger.InMemory(Rt.Log);

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    protected override void Start()
    {
        // Purchases approved while the game was closed complete now.
        foreach (var e in Ledger.Entries)
            if (e.state == PurchaseLedger.Deferred) Ledger.SetState(e, PurchaseLedger.Pending);
        // Set even when nothing was deferred, because the ledger may hold pending transactions
        // that found no handler in an earlier run.
        deliverSoon = true;
    }

    protected override void Update()
    {
        now += Rt.Time.UnscaledDeltaTime;
        if (soon.Count > 0)
        {
            // Moved to a second list because an action may queue another one, for example a
            // failure handler that buys again. Adding to the list being enumerated would throw;
            // this way the new action runs on the next Update.
            running.AddRange(soon);
            soon.Clear();
            foreach (var a in running) a();
            running.Clear();
        }
        for (int i = 0; i < approvals.Count; i++)
        {
            // The margin absorbs rounding in the summed time: ten double steps of 0.1 give
            // 0.9999999999999999, which still counts as reaching 1.
            if (approvals[i].at > now + 1e-9) continue;
            var e = Ledger.Find(approvals[i].id);
            // Stepping back keeps the entry that moves into the freed place from being skipped.
            approvals.RemoveAt(i--);
            // An entry that has left the deferred state is not touched; setting a delivered one
            // back to pending would grant it twice.
            if (e != null && e.state == PurchaseLedger.Deferred) { Ledger.SetState(e, PurchaseLedger.Pending); deliverSoon = true; }
        }
        // Cleared before delivering, so that a handler added during the delivery can ask for
        // another one.
        if (deliverSoon) { deliverSoon = false; DeliverPending(); }
    }

    public void InitiatePurchase(string productName)
    {
        var product = Find(productName);
        if (product == null)
        {
            Rt.Log.Warning("-- store: no product named \"" + productName + "\"");
            var unknown = new Product { name = productName ?? "" };
            soon.Add(() => onPurchaseFailed?.Invoke(unknown, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        // The open question stays as it is; just the new request fails.
        if (asking != null) { soon.Add(() => onPurchaseFailed?.Invoke(product, PurchaseFailureReason.ExistingPurchasePending)); return; }
        if (!product.consumable && Owns(product.name))
        {
            soon.Add(() => onPurchaseFailed?.Invoke(product, PurchaseFailureReason.DuplicateTransaction));
            return;
        }
        // Has to be set before the question is asked, as Confirm and Cancel take the product from
        // here and do nothing while it is null.
        asking = product;
        switch (settings.answer)
        {
            case PurchaseAnswer.Buy: soon.Add(Confirm); break;
            case PurchaseAnswer.Cancel: soon.Add(Cancel); break;
            default:
                if (dialog != null) dialog.Ask(product, Confirm, Cancel);
                else soon.Add(Confirm);
                break;
        }
    }

    /// <summary>True when a transaction for the product was paid (delivered or waiting to be).</summary>
    public bool Owns(string productName) =>
        Ledger.Entries.Any(e => e.product == productName && e.state is PurchaseLedger.Pending or PurchaseLedger.Delivered);

    /// <summary>The dialog's Buy.</summary>
    public void Confirm()
    {
        // Taking the product and clearing asking makes a second answer do nothing and lets an
        // event handler start the next purchase.
        var product = asking;
        if (product == null) return;
        asking = null;
        // Comes before the notices below, which use the same panel; closing afterwards would hide
        // them.
        dialog?.Close();
        switch (settings.outcome)
        {
            case PurchaseOutcome.Failure:
                Rt.Log.Info("-- store: the payment for " + product.name + " was declined");
                if (settings.answer == PurchaseAnswer.Ask) dialog?.Notice("Payment declined. Nothing was charged.");
                onPurchaseFailed?.Invoke(product, PurchaseFailureReason.PaymentDeclined);
                break;
            case PurchaseOutcome.Deferred:
                var d = Ledger.Add(newTransactionId(), product.name, PurchaseLedger.Deferred, Rt.Time.Now());
                // With now at 12 and deferSeconds at 5, the approval falls due at 17.
                approvals.Add((now + settings.deferSeconds, d.id));
                Rt.Log.Info("-- store: " + product.name + " waits for approval (" + d.id + ")");
                if (settings.answer == PurchaseAnswer.Ask) dialog?.Notice("Waiting for approval: " + product.name + " arrives once it is approved.");
                onPurchaseDeferred?.Invoke(product.For(d.id, false));
                break;
            default:
                // Recorded as pending before delivery, so with no handler, or if the game stops in
                // between, the payment is still there to be delivered later.
                Ledger.Add(newTransactionId(), product.name, PurchaseLedger.Pending, Rt.Time.Now());
                DeliverPending();
                break;
        }
    }

    /// <summary>The dialog's Cancel.</summary>
    public void Cancel()
    {
        var product = asking;
        if (product == null) return;
        asking = null;
        dialog?.Close();
        onPurchaseFailed?.Invoke(product, PurchaseFailureReason.UserCancelled);
    }

    // Paid transactions go to the game once; with nobody listening they wait for the next handler.
    void DeliverPending()
    {
        // Checked before any state changes; otherwise transactions would be marked delivered with
        // nobody to receive them.
        if (completed.Count == 0) return;
        // Works on a copy because a handler may start a purchase that adds to the ledger. The
        // entries themselves are shared, so the state check below also sees what a nested delivery
        // has done.
        foreach (var e in Ledger.Entries.ToArray())
        {
            if (e.state != PurchaseLedger.Pending) continue;
            var product = Find(e.product);
            // Saved before the handlers run: a crash or an exception in a handler cannot lead to a
            // second grant. An unknown product is marked too, so its warning is not repeated.
            Ledger.SetState(e, PurchaseLedger.Delivered);
            if (product == null) { Rt.Log.Warning("-- store: transaction " + e.id + " is for an unknown product \"" + e.product + "\""); continue; }
            Raise(product.For(e.id, false));
        }
    }

    void Raise(Product p)
    {
        foreach (var h in completed.Snapshot())
        {
            // A failing handler is logged and does not keep the others, or later transactions,
            // from being served.
            try { h(p); }
            catch (Exception x) { Rt.Log.Error("-- store: purchase handler failed: " + x); }
        }
    }

    public void RestorePurchases()
    {
        soon.Add(() =>
        {
            int n = 0;
            foreach (var e in Ledger.Entries.ToArray())
            {
                var product = Find(e.product);
                // Pending entries are left to the normal delivery. With Bramble delivered and
                // Juniper pending, Bramble alone is raised and n is 1.
                if (product == null || product.consumable || e.state != PurchaseLedger.Delivered) continue;
                n++;
                Raise(product.For(e.id, true));
            }
            Rt.Log.Info("-- store: restored " + n + " purchase(s)");
            onRestoreFinished?.Invoke(n);
        });
    }
}
