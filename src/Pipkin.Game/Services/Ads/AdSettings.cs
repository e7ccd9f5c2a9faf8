namespace Pipkin.Game.Services.Ads;

/// <summary>The kinds of advert the local stand-in serves, each with its own availability.</summary>
public enum AdKind { Rewarded, Interstitial, Banner, AppOpen }

/// <summary>How the local advert stand-in behaves: availability per kind and the lengths of its adverts (seconds of real time).</summary>
public sealed class AdSettings
{
    public AdMode rewarded = AdMode.Always;
    public AdMode interstitial = AdMode.Always;
    public AdMode banner = AdMode.Always;
    public AdMode appOpen = AdMode.Always;

    /// <summary>From a load request to the advert being ready.</summary>
    public float loadSeconds = 0.5f;
    public float rewardedSeconds = 6;
    public float interstitialSeconds = 5;
    /// <summary>An interstitial's close button works after this long.</summary>
    public float interstitialSkipSeconds = 2;
    public float appOpenSeconds = 4;
    /// <summary>How long the "reward earned" card stays before the video closes by itself.</summary>
    public float endCardSeconds = 2;
    /// <summary>In flaky mode, availability is drawn again this often.</summary>
    public float flakySeconds = 4;
    /// <summary>Seed of the flaky draws, so that a run can be repeated.</summary>
    public int seed = 1;

    public AdMode ModeOf(AdKind kind) => kind switch
    {
        AdKind.Rewarded => rewarded,
        AdKind.Interstitial => interstitial,
        AdKind.Banner => banner,
        _ => appOpen,
    };

    public void SetMode(AdKind kind, AdMode mode)
    {
        switch (kind)
        {
            case AdKind.Rewarded: rewarded = mode; break;
            case AdKind.Interstitial: interstitial = mode; break;
            case AdKind.Banner: banner = mode; break;
            default: appOpen = mode; break;
        }
    }

    /// <summary>The same mode for every kind (the command line's --ads).</summary>
    public AdSettings All(AdMode mode)
    {
        foreach (var k in Enum.GetValues<AdKind>()) SetMode(k, mode);
        return this;
    }

    public AdSettings Copy() => (AdSettings)MemberwiseClone();
}
