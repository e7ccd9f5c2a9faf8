namespace Pipkin.Game.Services.Store;

/// <summary>What the local store does once the player presses Buy.</summary>
public enum PurchaseOutcome { Success, Failure, Deferred }

/// <summary>Who answers the store's confirmation dialog: the player, or always Buy or Cancel (scripted runs).</summary>
public enum PurchaseAnswer { Ask, Buy, Cancel }

public sealed class StoreSettings
{
    public PurchaseOutcome outcome = PurchaseOutcome.Success;
    public PurchaseAnswer answer = PurchaseAnswer.Ask;
    /// <summary>A deferred purchase completes after this many seconds of real time (or at the next start).</summary>
    public float deferSeconds = 8;

    public StoreSettings Copy() => (StoreSettings)MemberwiseClone();
}
