using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>
/// Shows one service screen as soon as it can (the host's --preview): a rewarded video, an interstitial,
/// an app-open advert, the banner, the medium rectangle, the purchase dialog or the rating dialog.
/// For looking at them, and for pictures of them.
/// </summary>
public sealed class ServicePreview : Behaviour
{
    public static readonly string[] Names = { "rewarded", "interstitial", "app-open", "banner", "medium-rect", "purchase", "review" };

    public string what = "rewarded";
    /// <summary>Real seconds to wait first, so that the first scene has settled (and hidden or shown its banner).</summary>
    public float delay = 1;
    bool done;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Starts a preview in the runtime; it outlives scene loads until shown.</summary>
    public static ServicePreview Start(Runtime rt, string what)
    {
        rt.MakeCurrent();
        var go = new GameObject("ServicePreview");
        rt.DontDestroyOnLoad(go);
        var p = go.AddComponent<ServicePreview>();
        p.what = what;
        return p;
    }

    protected override void Update()
    {
        if (done) return;
        if (delay > 0) { delay -= Time.unscaledDeltaTime; return; }
        var ads = AdsController.Instance;
        switch (what)
        {
            case "rewarded":
                if (!ads.IsRewardReady()) return;
                // A reward to wait for, as every offer has, so the video shows its promise.
                Action<bool>? wait = null;
                wait = ok => { ads.onRewardComplete -= wait; Rt.Log.Info("-- preview: reward " + (ok ? "earned" : "not earned")); };
                ads.onRewardComplete += wait;
                ads.ShowReward();
                break;
            case "interstitial":
                if (!ads.IsInterReady()) return;
                ads.ShowInter();
                break;
            case "app-open":
                if (!ads.IsAppOpenAvailable) return;
                ads.showAds = false;
                ads.ShowAppOpenAds();
                break;
            case "banner": ads.DisplayBanner(true); break;
            case "medium-rect":
                if (ads.banner == null) { ads.useDirectBanner = true; ads.RequestDirectBanner(); return; }
                ads.ShowDirectBanner();
                if (!ads.banner.IsShown) return;
                break;
            case "purchase": LocalStore.Instance.InitiatePurchase("25 Power 45 Bullets"); break;
            case "review": StoreReview.Instance.RequestReview(); break;
        }
        done = true;
    }
}
