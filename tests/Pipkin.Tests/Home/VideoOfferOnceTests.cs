/*
 * Plays simulated rewarded videos and records which stored preferences are written during each. An
 * Offer builds a home screen, opens the panel its name selects and keeps the button press as a
 * delegate; Video then runs one video, for the offer or for nobody, and returns the keys written.
 * The theories call Video several times on the same Offer, because a reward handler left
 * subscribed by the first video would only show as writes during a later one.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

/// <summary>
/// Every video offer on the home screen pays for its own video once: the next rewarded video someone else
/// asks for, earned or closed early, grants nothing more.
/// </summary>
public class VideoOfferOnceTests
{
    sealed class Offer : IDisposable
    {
        public readonly HomeFixture F;
        readonly Dictionary<string, int> changed = new(StringComparer.Ordinal);
        readonly Action start;

        public Offer(string name)
        {
            F = new HomeFixture(ads: AdMode.Always, before: () => GameManager._isFirstOpen = false);
            F.OpenHome(_ => { PrefKeys.Level.Set(10); PrefKeys.Coin.Set(500); });
            F.Seconds(0.5f);
            start = Open(name);
            F.Rt.Prefs.Changed += key => changed[key] = changed.GetValueOrDefault(key) + 1;
        }

        /// <summary>
        /// Opens the panel at once but only returns the press, which Video makes later.
        /// </summary>
        Action Open(string name)
        {
            switch (name)
            {
                case "wheel" or "wheel x3":
                    var wheel = RewardWheelBuilder.Build(F.Rt, UiKit.Screen("Test Panels"), "TestWheel", "TEST", RewardWheelBuilder.Kind.CheckPoint, () => { });
                    // A fixed draw gives the same prize on every run.
                    wheel.draw = _ => 0;
                    PanelStack.Of(F.Rt).Open(wheel.GetComponent<UiPanel>()!);
                    // The wheel cannot be claimed straight away; the bound of 600 ticks keeps a
                    // stuck one from hanging the test.
                    for (int i = 0; i < 600 && !wheel.CanClaim; i++) F.Rt.Tick();
                    return name == "wheel" ? wheel.ClaimReward : wheel.ClaimRewardX3;
                case "gacha":
                    PlayerPrefs.SetInt("GachaFree", 1);
                    F.Home.ShowGacha();
                    F.Rt.Tick();
                    var gacha = F.Home.gachaPanel!.GetComponent<GachaShopView>()!;
                    gacha.draw = _ => 7;
                    return gacha.SpineClick;
                case "daily":
                    PrefKeys.FirstLogin.Delete();
                    F.Home.ShowDaily();
                    F.Rt.Tick();
                    var daily = F.Home.dailyPanel!.GetComponent<DailyShopView>()!;
                    return daily.WatchVideo;
                default:
                    F.Home.OpenShop();
                    F.Rt.Tick();
                    var shop = ShopManager.Instance!;
                    // The shop calls are wrapped in lambdas, so nothing is bought here, while an
                    // unknown name throws already during construction.
                    return name switch
                    {
                        "shop item" => () => shop.BuyItemWithVideo(13),
                        "shop bullet" => () => shop.TryBulletWitchVideo(6),
                        "shop bullet for good" => () => shop.BuyItemWithVideoReal(2),
                        "shop character rent" => () => shop.BuyCharacterWithVideo(2),
                        "shop character for good" => () => shop.BuyCharacterWithVideoReal(2),
                        _ => throw new ArgumentException(name),
                    };
            }
        }

        /// <summary>Presses the offer, or asks for a video on behalf of nobody in particular, and waits for it to close.</summary>
        public Dictionary<string, int> Video(bool offer, bool earned)
        {
            // Starts from nothing, so the result holds this video's writes alone.
            changed.Clear();
            var ads = F.Services.Ads;
            Assert.True(ads.IsRewardReady());
            if (offer) start();
            else
            {
                // Declared before it is assigned so the lambda can name itself; it unsubscribes on
                // completion and leaves no handler for the next video.
                Action<bool>? other = null;
                other = _ => ads.onRewardComplete -= other;
                ads.onRewardComplete += other;
                ads.ShowReward();
            }
            // Without a video under way, a press that did nothing would pass as an offer that
            // granted nothing.
            Assert.True(ads.IsRewardPending);
            F.Seconds(0.2f);
            if (!earned) F.Services.Simulator!.Close();
            // Waits for the next video to be ready too, since the following call asserts that
            // first.
            for (int i = 0; i < 600 && (ads.IsRewardPending || !ads.IsRewardReady()); i++) F.Rt.Tick();
            // Gives a grant that arrives late, after the video has closed, time to be recorded.
            F.Seconds(5);
            // A copy, because the next call clears the dictionary.
            return new Dictionary<string, int>(changed);
        }

        public void Dispose() => F.Dispose();
    }

    public static TheoryData<string> Offers() => new()
    {
        "wheel", "wheel x3", "gacha", "daily", "shop item", "shop bullet", "shop bullet for good", "shop character rent", "shop character for good",
    };

    // What a player owns: every stored value but the analytics' video count and the notification's first-run flag.
    static readonly string[] NotBalances = [PrefKeys.WatchVideo.Key, PrefKeys.FirstLocalPush.Key];
    static IEnumerable<string> Balances(Dictionary<string, int> changed) => changed.Keys.Except(NotBalances).Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_paid_by_its_video_grants_nothing_more_for_the_next_videos(string name)
    {
        using var o = new Offer(name);
        var paid = Balances(o.Video(offer: true, earned: true)).ToList();
        // Proves the offer did pay; otherwise finding no later grants would mean little.
        Assert.NotEmpty(paid);
        var after = Snapshot(paid);
        // Both videos run here, the earned one first; only the filtering waits until the assert.
        var later = Balances(o.Video(offer: false, earned: true)).Concat(Balances(o.Video(offer: false, earned: false)));
        Assert.Equal([], later);
        // Compares values as well, which catches a balance that moved without a Changed event.
        Assert.Equal(after, Snapshot(paid));
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_whose_video_closed_early_grants_nothing_then_or_at_the_next_video(string name)
    {
        using var o = new Offer(name);
        var before = o.Video(offer: true, earned: false);
        var later = o.Video(offer: false, earned: true);
        Assert.Equal([], Balances(before).Concat(Balances(later)));
    }

    /// <summary>
    /// Reads each key as a number and as text, so the caller need not know which kind it holds.
    /// </summary>
    static List<(string, string)> Snapshot(IEnumerable<string> keys) =>
        keys.Order(StringComparer.Ordinal).Select(k => (k, PlayerPrefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture) + PlayerPrefs.GetString(k))).ToList();
}
