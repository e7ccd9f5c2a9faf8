using Pipkin.Engine;

namespace Pipkin.Game.Screens.Popups;

/// <summary>Offers a character for a video at the clear of its level.</summary>
public sealed class WatchAdsUnlockCharacter : UnlockPopup
{
    public int idCharacter => offerId;

    public void WatchAdsGetUnlockCharacter() => WatchVideo();

    protected override void Store(int id)
    {
        PrefKeys.CharUnlock(id).Set(1);
        PrefKeys.CurrentChar.Set(id);
    }

    protected override Sprite? Picture(int id) => Rt.Resources.GetSprite($"heroes/hero{id}_normal_idle_0");
}
