namespace Pipkin.Game.Services.Store;

/// <summary>A store product; a completed purchase carries the transaction that paid for it.</summary>
public sealed class Product
{
    /// <summary>The name the game buys it by ("Remove Ads", "15 Bullets", ...).</summary>
    public string name = "";
    /// <summary>The store's own identifier.</summary>
    public string storeId = "";
    /// <summary>Price as shown to the player ("$0.99").</summary>
    public string price = "";
    /// <summary>Consumables can be bought again and again; the others once, and are restored.</summary>
    public bool consumable = true;
    /// <summary>The transaction of a completed purchase; none in the catalogue.</summary>
    public string? transactionId;
    /// <summary>Delivered again by a restore rather than bought now.</summary>
    public bool restored;

    public Product For(string transaction, bool isRestore) => new()
    {
        name = name, storeId = storeId, price = price, consumable = consumable, transactionId = transaction, restored = isRestore,
    };

    public override string ToString() => name + (transactionId == null ? "" : " (" + transactionId + ")");
}

/// <summary>Why a purchase failed; <see cref="PurchasingUnavailable"/>: the store cannot sell now (its goods could not be kept).</summary>
public enum PurchaseFailureReason { UserCancelled, PaymentDeclined, ProductUnavailable, ExistingPurchasePending, DuplicateTransaction, PurchasingUnavailable }

/// <summary>
/// The purchase service: buys store products by name, restores non-consumables, and reports each
/// completed transaction once through <see cref="onPurchaseCompleted"/>, on the main thread.
/// A purchase that completes while nobody listens waits until a handler subscribes.
/// </summary>
public interface IPurchaseService
{
    IReadOnlyList<Product> Products { get; }
    Product? Find(string productName);
    /// <summary>Starts buying a product by its name (the store asks the player to confirm).</summary>
    void InitiatePurchase(string productName);
    /// <summary>Delivers every non-consumable bought earlier again, each through the completion event.</summary>
    void RestorePurchases();
    event Action<Product>? onPurchaseCompleted;
    event Action<Product, PurchaseFailureReason>? onPurchaseFailed;
    /// <summary>The purchase waits for an approval; it completes later, or at the next start.</summary>
    event Action<Product>? onPurchaseDeferred;
    /// <summary>A restore has delivered everything it found; the number of products it delivered.</summary>
    event Action<int>? onRestoreFinished;
}
