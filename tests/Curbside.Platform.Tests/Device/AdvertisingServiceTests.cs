/*
 * Checks that the advertising service records requests, tracks which banners show, counts
 * interstitials and announces each request. A table of request sequences is sent through the
 * service's own methods, and the resulting history, banners and count are compared with what is
 * expected. The other tests cover the Requested event, the placeholder switch and the limit on the
 * history.
 */
using Curbside.Platform.Advertising;

namespace Curbside.Platform.Tests.Device;

public class AdvertisingServiceTests
{
    /// <summary>
    /// Turns a listed request into the matching method call, so a sequence can be written as data.
    /// A value without a case would send nothing, and the comparison with Requests would then fail.
    /// </summary>
    private static void Send(AdvertisingService ads, AdRequest request)
    {
        switch (request)
        {
            case AdRequest.ShowTopLeftBanner: ads.ShowTopLeftBanner(); break;
            case AdRequest.ShowTopRightBanner: ads.ShowTopRightBanner(); break;
            case AdRequest.ShowBottomLeftRectangleBanner: ads.ShowBottomLeftRectangleBanner(); break;
            case AdRequest.HideAllBanners: ads.HideAllBanners(); break;
            case AdRequest.HideBottomLeftBanner: ads.HideBottomLeftBanner(); break;
            case AdRequest.ShowInterstitial: ads.ShowInterstitial(); break;
        }
    }

    /// <summary>
    /// Each row is a list of requests and the banners that must show after the last one. The order
    /// of the banners does not matter, as the test sorts them.
    /// </summary>
    public static TheoryData<AdRequest[], AdBanner[]> Sequences => new()
    {
        { [], [] },
        { [AdRequest.ShowTopLeftBanner], [AdBanner.TopLeft] },
        { [AdRequest.ShowTopRightBanner, AdRequest.ShowTopRightBanner], [AdBanner.TopRight] },
        // The win and failure advert set.
        { [AdRequest.ShowTopLeftBanner, AdRequest.ShowInterstitial, AdRequest.ShowBottomLeftRectangleBanner],
          [AdBanner.TopLeft, AdBanner.BottomLeftRectangle] },
        // Hiding all clears every banner.
        { [AdRequest.ShowTopLeftBanner, AdRequest.ShowTopRightBanner, AdRequest.ShowBottomLeftRectangleBanner, AdRequest.HideAllBanners],
          [] },
        // Hiding the bottom-left banner leaves the others.
        { [AdRequest.ShowTopLeftBanner, AdRequest.ShowTopRightBanner, AdRequest.ShowBottomLeftRectangleBanner, AdRequest.HideBottomLeftBanner],
          [AdBanner.TopLeft, AdBanner.TopRight] },
        { [AdRequest.HideBottomLeftBanner, AdRequest.HideAllBanners], [] },
        // The way home: hide everything, then the menu's two banners.
        { [AdRequest.ShowBottomLeftRectangleBanner, AdRequest.HideAllBanners, AdRequest.ShowInterstitial, AdRequest.HideBottomLeftBanner, AdRequest.ShowTopLeftBanner, AdRequest.ShowTopRightBanner],
          [AdBanner.TopLeft, AdBanner.TopRight] },
        { [AdRequest.HideAllBanners, AdRequest.ShowBottomLeftRectangleBanner], [AdBanner.BottomLeftRectangle] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Requests_are_kept_in_order_and_decide_which_banners_show(AdRequest[] sequence, AdBanner[] showing)
    {
        var ads = new AdvertisingService();

        foreach (var request in sequence) Send(ads, request);

        // Repeats and requests without effect are kept too: showing the top-right banner twice
        // gives two entries but one banner.
        Assert.Equal(sequence, ads.Requests);
        // Sorting both sides ignores order but still catches a banner listed twice.
        Assert.Equal(showing.OrderBy(b => b), ads.ShowingBanners.OrderBy(b => b));
        // Goes through all banners, so those that must be hidden are checked as well.
        foreach (var banner in Enum.GetValues<AdBanner>())
            Assert.Equal(showing.Contains(banner), ads.IsShowing(banner));
        // An interstitial only raises this count; it never appears among the showing banners.
        Assert.Equal(sequence.Count(r => r == AdRequest.ShowInterstitial), ads.InterstitialCount);
    }

    [Fact]
    public void Each_request_is_announced_after_it_takes_effect()
    {
        var ads = new AdvertisingService();
        var seen = new List<(AdRequest, bool)>();
        // Reads the banner inside the handler, so the list records the state at the moment of the
        // announcement.
        ads.Requested += r => seen.Add((r, ads.IsShowing(AdBanner.TopLeft)));

        ads.ShowTopLeftBanner();
        ads.HideAllBanners();

        // True after showing and false after hiding: the state had already changed when the event
        // was raised.
        Assert.Equal(new[] { (AdRequest.ShowTopLeftBanner, true), (AdRequest.HideAllBanners, false) }, seen);
    }

    [Fact]
    public void Placeholders_are_off_until_asked_for()
    {
        var ads = new AdvertisingService();

        Assert.False(ads.ShowPlaceholders);
        ads.ShowPlaceholders = true;
        Assert.True(ads.ShowPlaceholders);
    }

    [Fact]
    public void The_request_history_keeps_the_newest_and_clearing_keeps_the_banners()
    {
        var ads = new AdvertisingService();

        ads.ShowTopRightBanner();
        // With the banner request before it, this makes one request more than the limit, so just
        // the oldest entry, the banner's, must drop out.
        for (int i = 0; i < AdvertisingService.RequestHistoryLimit; i++) ads.ShowInterstitial();

        Assert.Equal(AdvertisingService.RequestHistoryLimit, ads.Requests.Count);
        Assert.All(ads.Requests, r => Assert.Equal(AdRequest.ShowInterstitial, r));
        Assert.Equal(AdvertisingService.RequestHistoryLimit, ads.InterstitialCount);

        ads.ClearRequests();

        Assert.Empty(ads.Requests);
        // The banner's request left the history long before the clearing, yet the banner still
        // shows: its state does not depend on the history.
        Assert.True(ads.IsShowing(AdBanner.TopRight));
    }
}
