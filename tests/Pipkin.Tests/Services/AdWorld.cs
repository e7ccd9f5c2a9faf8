using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services;

/// <summary>
/// A runtime with the services installed, a hand-driven pacing clock and short local adverts:
/// loads take one frame, a rewarded video lasts 1 s, an interstitial 1 s, an app-open 0.5 s.
/// </summary>
sealed class AdWorld : IDisposable
{
    public readonly Runtime rt;
    public readonly GameServices.Set services;
    public double clock;
    public readonly List<string> seen = new();

    /// <param name="listen">Whether <see cref="seen"/> listens to the reward event (a listener counts as a reward waited for).</param>
    public AdWorld(AdMode mode = AdMode.Always, Action<AdSettings>? tune = null, string? dataDir = null, bool listen = true)
    {
        rt = new Runtime(new RuntimeOptions { DataDir = dataDir });
        var s = new ServiceSettings();
        s.ads.All(mode);
        s.ads.loadSeconds = 0;
        s.ads.rewardedSeconds = 1;
        s.ads.interstitialSeconds = 1;
        s.ads.interstitialSkipSeconds = 0;
        s.ads.appOpenSeconds = 0.5f;
        s.ads.endCardSeconds = 0.5f;
        tune?.Invoke(s.ads);
        services = GameServices.Install(rt, s);
        Ads.clock = () => clock;
        if (listen) Ads.onRewardComplete += e => seen.Add("reward " + e);
        Ads.onRewardLoaded += e => seen.Add("loaded " + e);
        rt.Run(3);
        seen.Clear();
    }

    public AdsController Ads => services.Ads;
    public AdSimulator Sim => services.Simulator!;

    public void Frames(int n) => rt.Run(n);

    /// <summary>Lets an advert just asked for open, then runs frames until it closed (at most ten seconds).</summary>
    public void UntilClosed()
    {
        rt.Run(2);
        for (int i = 0; i < 600 && (Sim.Current != null || Ads.IsRewardPending); i++) rt.Tick();
        rt.Run(2);
    }

    /// <summary>A rewarded offer as every caller makes it: ask, subscribe, show; the handler unsubscribes and records.</summary>
    public bool Offer(List<bool> results)
    {
        if (!Ads.IsRewardReady()) return false;
        Action<bool>? h = null;
        h = earned => { Ads.onRewardComplete -= h; results.Add(earned); };
        Ads.onRewardComplete += h;
        Ads.ShowReward();
        return true;
    }

    public void Dispose() => rt.Dispose();
}
