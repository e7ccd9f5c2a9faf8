namespace Pipkin.Game.Screens.Offers;

/// <summary>Offers the coin magnet for a video.</summary>
public sealed class WatchAdsUseMagnet : VideoOffer
{
    protected override void Offer(Player player)
    {
        player.PlayAdsMagnet();
        Report("magnet", "Video_ItemMagnet");
    }
}
