namespace Pipkin.Game.Screens.Offers;

/// <summary>Offers a shield for a video; it reports nothing.</summary>
public sealed class WatchAdsUseSecure : VideoOffer
{
    protected override void Offer(Player player) => player.PlayAdsSecure();
}
