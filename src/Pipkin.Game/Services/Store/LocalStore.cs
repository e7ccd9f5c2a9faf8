using Pipkin.Engine;

namespace Pipkin.Game.Services.Store;

/// <summary>
/// The desktop's purchase service: a local store. Buying asks the player with a confirmation dialog
/// ("Buy ... for $x?"); Buy then succeeds, fails or is deferred as <see cref="StoreSettings"/> say,
/// Cancel cancels. Every transaction is kept in the <see cref="PurchaseLedger"/> of the data folder
/// and handed to the game once; non-consumables come back with a restore. Goods are handed over only
/// when they can be kept: a copy of the game that saves nothing sells nothing, a purchase the ledger
/// cannot record is not charged, and one whose goods cannot be saved stays pending until they can be.
/// </summary>
public sealed class LocalStore : Behaviour, IPurchaseService
{
    /// <summary>The store identifier of the remove-ads product on both stores.</summary>
    public const string RemoveAdsStoreId = "remove_ads";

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
        add { completed.Add(value); if (value != null) deliverSoon = true; }
        remove => completed.Remove(value);
    }
    public event Action<Product, PurchaseFailureReason>? onPurchaseFailed;
    public event Action<Product>? onPurchaseDeferred;
    public event Action<int>? onRestoreFinished;

    readonly List<Action> soon = new(), running = new();
    readonly List<(double at, string id)> approvals = new();
    double now, retryAt = double.MaxValue;
    bool deliverSoon;
    /// <summary>Seconds between tries to deliver goods that could not be saved.</summary>
    public const double RetrySeconds = 2;
    Product? asking;

    public static LocalStore Instance => ServiceRegistry.Get<LocalStore>(Runtime.Current) ?? GameServices.Reach<LocalStore>(Runtime.Current, set => set.Store);

    public IReadOnlyList<Product> Products => Catalogue;
    public Product? Find(string productName) => Array.Find(Catalogue, p => p.name == productName);

    /// <summary>The product the confirmation dialog asks about, if it is open.</summary>
    public Product? Asking => asking;

    PurchaseLedger Ledger => ledger ??= PurchaseLedger.InMemory(Rt.Log);

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => ServiceRegistry.Release(Rt, this);

    protected override void Start()
    {
        // Purchases approved while the game was closed complete now (in the copy that keeps them).
        if (CannotKeepBecause() == null)
            foreach (var e in Ledger.Entries.ToArray())
                if (e.state == PurchaseLedger.Deferred) Ledger.TrySetState(e, PurchaseLedger.Pending);
        deliverSoon = true;
    }

    /// <summary>
    /// Why goods bought now could not be kept, as the player is told it, or null when they can:
    /// this copy of the game saves nothing, or the ledger cannot be read.
    /// </summary>
    public string? CannotKeepBecause()
    {
        var prefs = Rt.Prefs;
        if (prefs.FilePath != null && !prefs.CanSave)
            return prefs.NotSavingBecause == PreferenceStore.AnotherCopy
                ? "Another copy of the game is running on this data folder:\nit keeps the progress, so nothing is sold here."
                : "Progress cannot be saved here (" + prefs.NotSavingBecause + "),\nso nothing is sold.";
        if (Ledger.Unwritable != null) return "The purchase record " + PurchaseLedger.FileName + " cannot be read,\nso nothing is sold until it can be.";
        return null;
    }

    protected override void Update()
    {
        now += Rt.Time.UnscaledDeltaTime;
        if (soon.Count > 0)
        {
            running.AddRange(soon);
            soon.Clear();
            foreach (var a in running) a();
            running.Clear();
        }
        for (int i = 0; i < approvals.Count; i++)
        {
            if (approvals[i].at > now + 1e-9) continue;
            var e = Ledger.Find(approvals[i].id);
            approvals.RemoveAt(i--);
            if (e != null && e.state == PurchaseLedger.Deferred && Ledger.TrySetState(e, PurchaseLedger.Pending) == null) deliverSoon = true;
        }
        if (now >= retryAt) { retryAt = double.MaxValue; deliverSoon = true; }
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
        if (asking != null) { soon.Add(() => onPurchaseFailed?.Invoke(product, PurchaseFailureReason.ExistingPurchasePending)); return; }
        if (CannotKeepBecause() is string why)
        {
            Rt.Log.Warning("-- store: " + product.name + " not sold: " + why.Replace('\n', ' '));
            dialog?.Notice(why);
            soon.Add(() => onPurchaseFailed?.Invoke(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        if (!product.consumable && Owns(product.name))
        {
            soon.Add(() => onPurchaseFailed?.Invoke(product, PurchaseFailureReason.DuplicateTransaction));
            return;
        }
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
        var product = asking;
        if (product == null) return;
        asking = null;
        dialog?.Close();
        switch (settings.outcome)
        {
            case PurchaseOutcome.Failure:
                Rt.Log.Info("-- store: the payment for " + product.name + " was declined");
                if (settings.answer == PurchaseAnswer.Ask) dialog?.Notice("Payment declined. Nothing was charged.");
                onPurchaseFailed?.Invoke(product, PurchaseFailureReason.PaymentDeclined);
                break;
            case PurchaseOutcome.Deferred:
                if (NotRecorded(product, Ledger.TryAdd(newTransactionId(), product.name, PurchaseLedger.Deferred, Rt.Time.Now(), out var d))) break;
                approvals.Add((now + settings.deferSeconds, d.id));
                Rt.Log.Info("-- store: " + product.name + " waits for approval (" + d.id + ")");
                if (settings.answer == PurchaseAnswer.Ask) dialog?.Notice("Waiting for approval: " + product.name + " arrives once it is approved.");
                onPurchaseDeferred?.Invoke(product.For(d.id, false));
                break;
            default:
                if (NotRecorded(product, Ledger.TryAdd(newTransactionId(), product.name, PurchaseLedger.Pending, Rt.Time.Now(), out _))) break;
                DeliverPending();
                break;
        }
    }

    // A payment the ledger cannot record is not taken: the player is told, and nothing is charged.
    bool NotRecorded(Product product, string? problem)
    {
        if (problem == null) return false;
        Rt.Log.Error("-- store: " + product.name + " not sold: the ledger cannot be written (" + problem + ")");
        dialog?.Notice("The purchase could not be recorded on this computer\n(" + Short(problem) + "). Nothing was charged.");
        onPurchaseFailed?.Invoke(product, PurchaseFailureReason.PurchasingUnavailable);
        return true;
    }

    static string Short(string text) => text.Length <= 60 ? text : text[..57] + "...";

    /// <summary>The dialog's Cancel.</summary>
    public void Cancel()
    {
        var product = asking;
        if (product == null) return;
        asking = null;
        dialog?.Close();
        onPurchaseFailed?.Invoke(product, PurchaseFailureReason.UserCancelled);
    }

    // Paid transactions go to the game once; with nobody listening they wait for the next handler. A
    // transaction is marked delivered only once the goods are saved: until then it stays pending, and is
    // delivered again (the game grants each transaction once) on a later try or at the next start.
    void DeliverPending()
    {
        if (completed.Count == 0 || CannotKeepBecause() != null) return;
        var prefs = Rt.Prefs;
        foreach (var e in Ledger.Entries.ToArray())
        {
            if (e.state != PurchaseLedger.Pending) continue;
            var product = Find(e.product);
            if (product == null)
            {
                Rt.Log.Warning("-- store: transaction " + e.id + " is for an unknown product \"" + e.product + "\"");
                Ledger.TrySetState(e, PurchaseLedger.Delivered);
                continue;
            }
            // Nothing is handed over while the preferences cannot be written.
            if (!prefs.SaveNow()) { NotSavedYet(product); return; }
            Raise(product.For(e.id, false));
            if (!prefs.SaveNow() || Ledger.TrySetState(e, PurchaseLedger.Delivered) != null) { NotSavedYet(product); return; }
            waitingSaid = false;
        }
    }

    void NotSavedYet(Product product)
    {
        if (retryAt == double.MaxValue && !waitingSaid)
        {
            Rt.Log.Warning("-- store: " + product.name + " is paid for but cannot be saved yet; it stays pending and is delivered once it can be");
            dialog?.Notice(product.name + " is paid for, but the game cannot save right now.\nIt waits, and arrives as soon as it can be kept.");
            waitingSaid = true;
        }
        retryAt = now + RetrySeconds;
    }

    bool waitingSaid;

    void Raise(Product p)
    {
        foreach (var h in completed.Snapshot())
        {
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
                if (product == null || product.consumable || e.state != PurchaseLedger.Delivered) continue;
                n++;
                Raise(product.For(e.id, true));
            }
            Rt.Log.Info("-- store: restored " + n + " purchase(s)");
            onRestoreFinished?.Invoke(n);
        });
    }
}
