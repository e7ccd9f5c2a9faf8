using Pipkin.Engine;

namespace Pipkin.Game;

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

    /// <summary>A bullet kind's picture: its own when the art has one, else the default bullet.</summary>
    public static Sprite? BulletPicture(int id) =>
        Runtime.Current.Resources.GetSprite($"bullets/bullet_{id}") ?? Runtime.Current.Resources.GetSprite("items/bullet_0");
}
