namespace Pipkin.Game.Screens.Offers;

/// <summary>Offers the fire power for a video.</summary>
public sealed class WatchAdsUseBullet : VideoOffer
{
    protected override void Offer(Player player)
    {
        player.PlayAdsBullet();
        Report("bullet", "Video_ItemBullet");
    }
}
