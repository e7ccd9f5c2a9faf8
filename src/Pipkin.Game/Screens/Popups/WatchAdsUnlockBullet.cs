using Pipkin.Engine;

namespace Pipkin.Game.Screens.Popups;

/// <summary>Offers a bullet kind for a video at the clear of its level.</summary>
public sealed class WatchAdsUnlockBullet : UnlockPopup
{
    public int idBullet => offerId;

    public void WatchAdsGetUnlockBullet() => WatchVideo();

    protected override void Store(int id)
    {
        PrefKeys.BulletUnlock(id).Set(1);
        PrefKeys.BulletTry(id).Delete();
        PrefKeys.CurrentBullet.Set(id);
        Rt.Log.Info("unlock bullet: " + id);
    }

    protected override Sprite? Picture(int id) => BulletPicture(id);

    /// <summary>A bullet kind's picture: the look of its shot (kinds 0..4 in the items art, 5..10 in the shots art).</summary>
    public static Sprite? BulletPicture(int id)
    {
        var res = Runtime.Current.Resources;
        string look = id <= 4 ? $"items/bullet_{Math.Max(0, id)}" : id == 8 ? "shots/bullet_8_0" : $"shots/bullet_{id}";
        return res.GetSprite(look) ?? res.GetSprite("items/bullet_0");
    }
}
