/*
 * Checks how the game's services come into being and how they are configured. One class starts a
 * whole GameSession from command-line arguments; the other works on a bare Runtime, where services
 * are either installed with chosen settings or made on first use through their Instance. Instances
 * belong to the current runtime, so creating a runtime or calling MakeCurrent decides which
 * services the static accessors reach. The remaining tests cover the ads and preview options, the
 * social page and the settings file.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services;

// A session sets the game's process-wide scene statics (the map file), so it runs apart from other sessions.
public class ServiceSessionTests
{
    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--headless", null)]
    public void Every_service_exists_before_the_first_frame_of_any_start(string option, string? value)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--data-dir", dir.Path, "--ads", "never" };
        // The basic arguments already hold --headless, so that row adds nothing and stands for a
        // start without a chosen level.
        if (option != "--headless") { args.Add(option); args.Add(value!); }
        var parsed = CommandLineParser.Parse(args);
        using var session = new GameSession(parsed.Options!, new SilentAudioOutput());
        // The lookup comes before Start and before any step, so the services must have been
        // installed while the session was constructed.
        var set = GameServices.Find(session.Runtime);
        Assert.NotNull(set);
        Assert.Equal(AdMode.Never, set.Simulator!.settings.rewarded);
        session.Start();
        for (int i = 0; i < 90; i++) session.Step();
        // After 90 steps the same ad service must still be in place, not one made anew by a scene
        // load.
        Assert.Same(set.Ads, GameServices.Find(session.Runtime)!.Ads);
        Assert.False(set.Ads.IsRewardReady());
        Assert.False(set.Ads.IsDestroyed);
    }
}

public class ServiceStartTests
{
    [Theory]
    [InlineData("always", AdMode.Always)]
    [InlineData("flaky", AdMode.Flaky)]
    [InlineData("fail-show", AdMode.FailShow)]
    [InlineData("close-early", AdMode.CloseEarly)]
    public void The_ads_option_names_the_mode_of_every_kind(string name, AdMode mode)
    {
        var parsed = CommandLineParser.Parse(["--headless", "--ads", name]);
        Assert.Equal(mode, parsed.Options!.Ads);
    }

    /// <summary>
    /// An empty mode is refused like an unknown one and does not fall back to a default.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("")]
    public void A_wrong_ads_mode_is_refused_with_the_choices(string name)
    {
        var parsed = CommandLineParser.Parse(["--headless", "--ads", name]);
        // A refused argument leaves no options at all, so a caller has to look at the error before
        // using them.
        Assert.Null(parsed.Options);
        Assert.Contains("always, never, flaky, fail-show, close-early", parsed.Error);
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    [InlineData("app-open")]
    [InlineData("banner")]
    [InlineData("medium-rect")]
    [InlineData("purchase")]
    [InlineData("review")]
    public void A_preview_shows_its_screen_once_the_start_has_settled(string what)
    {
        using var rt = new Runtime();
        var s = new ServiceSettings();
        // Ads load in a tenth of a second, so they are ready well before the preview wants to show
        // one.
        s.ads.loadSeconds = 0.1f;
        var set = GameServices.Install(rt, s);
        ServicePreview.Start(rt, what);
        rt.Run(1);
        set.Ads.DisplayBanner(false); // the banner shown at start, out of the way
        rt.Run(30);
        // After 31 frames no full-screen ad may be up yet; the preview waits for the start to
        // settle, and the 50 frames below cover the rest of that wait.
        Assert.Null(set.Simulator!.Current);
        rt.Run(50);
        var sim = set.Simulator;
        // The first thing found visible wins, and the banner is looked at before the rectangle,
        // the purchase and the review. A banner left over from the start would hide all three,
        // which is why it is put away above.
        string shown = sim.Current?.Kind.ToString() ?? (sim.BannerVisible ? "banner" : sim.MediumRectangles.Any(r => r.IsShown) ? "medium-rect"
            : set.Store.dialog!.IsOpen ? "purchase" : set.Review.IsOpen ? "review" : "nothing");
        // Full-screen ads are reported by their enum names, so the option names are translated;
        // the other names are the same on both sides.
        string expected = what switch { "rewarded" => "Rewarded", "interstitial" => "Interstitial", "app-open" => "AppOpen", _ => what };
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_preview_option_takes_only_known_screens()
    {
        Assert.Equal("purchase", CommandLineParser.Parse(["--preview", "purchase"]).Options!.Preview);
        Assert.Contains("rewarded, interstitial, app-open, banner, medium-rect, purchase, review", CommandLineParser.Parse(["--preview", "shop"]).Error);
    }

    [Fact]
    public void A_service_asked_for_in_a_runtime_without_them_is_made_on_the_spot_and_lives_through_scene_loads()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("A", r => { _ = new GameObject("a"); });
        rt.Scenes.LoadNow("A");
        // No services were installed here, so the first use of Instance has to create them.
        var ads = AdsController.Instance;
        var analytics = AnalyticsManager.Instance;
        // Loading the scene again clears out its objects; the services must not be among them.
        rt.Scenes.LoadNow("A");
        rt.Run(2);
        Assert.Same(ads, AdsController.Instance);
        Assert.Same(analytics, AnalyticsManager.Instance);
        Assert.NotNull(GameServices.Find(rt));
    }

    [Fact]
    public void Code_running_while_the_runtime_shuts_down_reaches_the_services_that_went_instead_of_making_new_ones()
    {
        // Disposed by hand rather than with using, because the checks come after the shutdown.
        var rt = new Runtime();
        var ads = AdsController.Instance;
        rt.Run(2);
        int asked = 0;
        var late = new GameObject("Late").AddComponent<ShutdownProbe>();
        // Runs while the runtime is being torn down. Asking for the instance must give the service
        // that existed before, and calling it must not throw even though it may be on its way out.
        late.onDestroy = () => { asked++; Assert.Same(ads, AdsController.Instance); AdsController.Instance.DisplayBanner(false); };
        rt.Dispose();
        // Shows that the handler ran exactly once; without the count, a handler that was never
        // called would go unnoticed.
        Assert.Equal(1, asked);
        Assert.True(ads.IsDestroyed);
    }

    sealed class ShutdownProbe : Behaviour
    {
        public Action? onDestroy;
        protected override void OnDestroy() => onDestroy?.Invoke();
    }

    [Fact]
    public void Runtimes_side_by_side_keep_their_own_services()
    {
        using var a = new Runtime();
        var adsA = AdsController.Instance;
        using var b = new Runtime();
        // Creating the second runtime made it the current one, so the same accessor now gives
        // another service.
        var adsB = AdsController.Instance;
        Assert.NotSame(adsA, adsB);
        a.MakeCurrent();
        Assert.Same(adsA, AdsController.Instance);
    }

    [Fact]
    public void The_social_service_starts_initialised_and_leaves_the_time_scale_alone()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0;
        var social = SocialService.Instance;
        Assert.True(social.IsInitialized);
        // Resuming from a pause must not put the scale back to 1, since the game had set it to 0
        // itself.
        rt.SetPaused(true); rt.SetPaused(false);
        rt.Run(3);
        Assert.Equal(0, rt.Time.TimeScale);
        rt.Time.TimeScale = 1;
        rt.Run(3);
        Assert.Equal(1, rt.Time.TimeScale);
    }

    /// <summary>
    /// The rows cover no link at all, the setting alone and the stored link alone.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("https://pipkin.example/community", "", true)]
    [InlineData("", "https://pipkin.example/stored", true)]
    public void The_social_page_is_the_stored_link_or_the_community_page_setting(string setting, string stored, bool has)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ServiceSettings.FileName), "{ \"communityPage\": \"" + setting + "\" }");
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path });
        // The link goes into the preferences of the runtime just created, and before the social
        // service is first asked for.
        if (stored.Length > 0) PrefKeys.FbLink.Set(stored);
        var social = SocialService.Instance;
        Assert.Equal(has, social.HasPage);
        Assert.Equal(stored.Length > 0 ? stored : setting, social.PageAddress);
    }

    [Fact]
    public void The_settings_file_sets_each_kind_and_reports_bad_values_with_file_line_and_field()
    {
        using var rt = new Runtime();
        var s = new ServiceSettings();
        s.Read("""
        {
          "ads": { "rewarded": "flaky", "banner": "never",
                   "interstitial": "often", "rewardedSeconds": -3, "seed": 7 },
          "store": { "outcome": "deferred", "answer": "maybe" },
          "communityPage": "ftp://pipkin.example/",
          "colour": 1
        }
        """, "services.json", rt.Log);
        Assert.Equal(AdMode.Flaky, s.ads.rewarded);
        Assert.Equal(AdMode.Never, s.ads.banner);
        // A bad value leaves its field at the default and does not stop the reading: the seed on
        // the same line is still taken.
        Assert.Equal(AdMode.Always, s.ads.interstitial);
        Assert.Equal(6, s.ads.rewardedSeconds);
        Assert.Equal(7, s.ads.seed);
        Assert.Equal(PurchaseOutcome.Deferred, s.store.outcome);
        Assert.Equal(PurchaseAnswer.Ask, s.store.answer);
        // The address uses a scheme that is not accepted, so the setting stays empty.
        Assert.Equal("", s.communityPage);
        Assert.True(rt.Log.Contains("services.json:3: ads.interstitial: not one of always, never, flaky, fail-show, close-early"));
        Assert.True(rt.Log.Contains("services.json:3: ads.rewardedSeconds"));
        Assert.True(rt.Log.Contains("services.json:4: store.answer"));
        Assert.True(rt.Log.Contains("services.json:5: communityPage"));
        Assert.True(rt.Log.Contains("services.json:6: unknown setting \"colour\""));
    }
}
