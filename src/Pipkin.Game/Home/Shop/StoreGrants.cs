namespace Pipkin.Game.Home.Shop;

/// <summary>The store transactions already granted, kept under "store_granted", so a restore grants each once.</summary>
public readonly struct StoreGrants
{
    public bool Has(string transactionId) =>
        transactionId.Length > 0 && Array.IndexOf(PrefKeys.StoreGranted.Get().Split(','), transactionId) >= 0;

    public void Add(string transactionId)
    {
        // A comma would split one id into two.
        if (transactionId.Length == 0 || transactionId.Contains(',') || Has(transactionId)) return;
        var all = PrefKeys.StoreGranted.Get();
        PrefKeys.StoreGranted.Set(all.Length == 0 ? transactionId : all + "," + transactionId);
    }
}
