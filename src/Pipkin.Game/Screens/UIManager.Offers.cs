using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// The try-character offer: a video switches in another hero for the rest of the level.
public sealed partial class UIManager
{
    /// <summary>Shows the video of the try-character offer, when one is ready.</summary>
    public void PlayAdsTestCharacter(int id)
    {
        if (!Ads.RewardReady) return;
        charactorTestVid = id;
        Ads.ShowReward(Instance_onRewardCompleteCharacterTest);
    }

    public void Instance_onRewardCompleteCharacterTest(bool ok)
    {
        if (ok && !IsDestroyed) GetCharacterTest(charactorTestVid);
    }

    /// <summary>Swaps the active hero for character <paramref name="id"/> where it stands; "CurrentChar" is kept.</summary>
    public void GetCharacterTest(int id)
    {
        if (id < 1 || id > characters.Count || characters[id - 1] == null) return;
        var at = Vec3.Zero;
        if (characterIndex >= 0 && characterIndex < characters.Count && characters[characterIndex] is { } old && !old.IsDestroyed)
        {
            at = old.Transform.Position;
            old.SetActive(false);
        }
        var hero = characters[id - 1];
        hero.Transform.Position = new Vec3(at.x, at.y, 0);
        characterIndex = id - 1;
        PrefKeys.TestCharacterInGamePlay.Set("ok");
        hero.SetActive(true);
    }
}
