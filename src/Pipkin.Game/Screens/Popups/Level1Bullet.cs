using Pipkin.Engine;

namespace Pipkin.Game.Screens.Popups;

/// <summary>The gift of a bullet kind after level 1: given on sight; closing goes on to level 2 once any advert has closed.</summary>
public sealed class Level1Bullet : Behaviour
{
    public Image? icon;
    bool closing;

    protected override void OnEnable()
    {
        closing = false;
        PrefKeys.BulletUnlock(UnlockOffers.GiftBullet).Set(1);
        PrefKeys.BulletTry(UnlockOffers.GiftBullet).Delete();
        PrefKeys.CurrentBullet.Set(UnlockOffers.GiftBullet);
        Rt.Log.Info("unlock bullet: " + UnlockOffers.GiftBullet);
        if (icon != null && WatchAdsUnlockBullet.BulletPicture(UnlockOffers.GiftBullet) is { } s) icon.sprite = s;
    }

    public void Close()
    {
        if (closing) return;
        closing = true;
        var ads = AdsController.Instance;
        if (ads.IsInterReady())
        {
            ads.ShowInter();
            StartCoroutine(AfterAdvert(ads));
        }
        else Next();
    }

    // The advert holds time while it is up; one that never opened lets go at once.
    System.Collections.IEnumerator AfterAdvert(AdsController ads)
    {
        yield return new WaitForSecondsRealtime(0.1f);
        while (ads.IsHoldingTime) yield return null;
        Next();
    }

    void Next()
    {
        Enabled = false;
        UIManager.Instance?.NextSceneAfterGetReward();
    }
}
