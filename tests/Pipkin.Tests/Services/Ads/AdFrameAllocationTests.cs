/*
 * Measures that frames showing a banner, a medium rectangle or a playing advert allocate nothing
 * once start-up is over.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

public class AdFrameAllocationTests
{
    [Theory]
    [InlineData("banner")]
    [InlineData("banner and medium rectangle")]
    [InlineData("advert playing")]
    public void Frames_with_adverts_on_screen_allocate_nothing(string what)
    {
        // Sixty seconds is far longer than the 100 warm-up frames and a batch of 90, so the advert
        // stays open meanwhile.
        using var w = new AdWorld(tune: s => { s.rewardedSeconds = 60; s.interstitialSeconds = 60; });
        if (what.Contains("medium")) { w.Ads.RequestDirectBanner(); w.Frames(2); w.Ads.ShowDirectBanner(); }
        if (what.Contains("playing")) { w.Ads.ShowInter(); w.Frames(2); Assert.NotNull(w.Sim.Current); }
        w.Frames(100);
        Allocations.AfterStartUp(w.rt, () => w.Frames(1));
        Assert.Equal(0, Allocations.Steady(() => w.Frames(90)));
    }
}
