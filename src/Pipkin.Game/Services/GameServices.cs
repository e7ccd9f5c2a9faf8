using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>
/// Makes the platform services once per runtime, before the first scene: adverts, analytics, the
/// store, the review prompt, the social service and the address opener. Each lives on its own object
/// that outlives scene loads. A host installs them at start with its settings; anything that asks for
/// one before that gets them made with the defaults, so no start (a level, a map file) meets a missing one.
/// </summary>
public static class GameServices
{
    public sealed record Set(AdsController Ads, AdSimulator? Simulator, AnalyticsManager Analytics, LocalStore Store,
        StoreReview Review, SocialService Social, AddressOpener Opener);

    /// <summary>The services of a runtime, made now with <paramref name="settings"/> (or those of its data folder) if they are not there yet.</summary>
    public static Set Install(Runtime rt, ServiceSettings? settings = null)
    {
        var existing = Find(rt);
        if (existing != null) return existing;
        var previous = Runtime.CurrentOrNull;
        rt.MakeCurrent();
        try
        {
            settings ??= ServiceSettings.Load(rt.Options.DataDir, rt.Log);
            string? dataDir = rt.Options.DataDir;

            var analytics = Make<AnalyticsManager>("AnalyticsManager");
            if (dataDir != null) analytics.sinks.Add(new AnalyticsFile(dataDir, rt.Log));

            var ads = ServiceRegistry.Get<AdsController>(rt);
            AdSimulator? sim = ads?.GetComponent<AdSimulator>();
            if (ads == null)
            {
                var adsObject = new GameObject("AdsController");
                sim = adsObject.AddComponent<AdSimulator>();
                sim.settings = settings.ads.Copy();
                sim.overlay = new AdOverlay(adsObject);
                ads = adsObject.AddComponent<AdsController>();
                ads.mediation = sim;
                ads.direct = sim;
            }

            var store = Make<LocalStore>("Store");
            store.settings = settings.store.Copy();
            store.ledger = dataDir == null ? PurchaseLedger.InMemory(rt.Log) : PurchaseLedger.Open(dataDir, rt.Log);
            store.dialog = new PurchaseDialog(store.GameObject);

            var review = Make<StoreReview>("StoreReview");
            var social = Make<SocialService>("SocialService");
            social.communityPage = settings.communityPage;
            var opener = Make<AddressOpener>("AddressOpener");
            ConfigServices.Install(rt, settings.remote);
            NotSavingNotice.Install(rt);
            return Find(rt) ?? new Set(ads, sim, analytics, store, review, social, opener);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// The object a static Instance answers when no live one exists: the one that went while the runtime
    /// shuts down, else the services made now with the defaults.
    /// </summary>
    public static T Reach<T>(Runtime rt, Func<Set, T> pick) where T : Behaviour =>
        ServiceRegistry.Last<T>(rt) ?? pick(Install(rt));

    /// <summary>The services already made in a runtime, or none.</summary>
    public static Set? Find(Runtime rt)
    {
        var ads = ServiceRegistry.Get<AdsController>(rt);
        var analytics = ServiceRegistry.Get<AnalyticsManager>(rt);
        var store = ServiceRegistry.Get<LocalStore>(rt);
        var review = ServiceRegistry.Get<StoreReview>(rt);
        var social = ServiceRegistry.Get<SocialService>(rt);
        var opener = ServiceRegistry.Get<AddressOpener>(rt);
        if (ads == null || analytics == null || store == null || review == null || social == null || opener == null) return null;
        return new Set(ads, ads.GetComponent<AdSimulator>(), analytics, store, review, social, opener);
    }

    static T Make<T>(string name) where T : Behaviour, new()
    {
        var rt = Runtime.Current;
        return ServiceRegistry.Get<T>(rt) ?? new GameObject(name).AddComponent<T>();
    }
}
