namespace Curbside.Platform.Advertising;

/// <summary>
/// Banner and interstitial requests. The game fires them and never waits: this service keeps the
/// requests in order and which banners are meant to be showing. On the desktop no advert network
/// exists, so nothing is shown unless a backend chooses to draw placeholders from this state.
/// </summary>
public sealed class AdvertisingService
{
    /// <summary>Requests kept for reading back; older ones are dropped beyond this so a long session does not grow without end.</summary>
    public const int RequestHistoryLimit = 1024;

    private readonly List<AdRequest> requests = new();
    private readonly HashSet<AdBanner> showing = new();

    /// <summary>Raised after each request has been applied to the state.</summary>
    public event Action<AdRequest>? Requested;

    /// <summary>The requests so far, oldest first (at most <see cref="RequestHistoryLimit"/>).</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    /// <summary>The banners currently requested to be on screen.</summary>
    public IReadOnlySet<AdBanner> ShowingBanners => showing;

    /// <summary>Interstitials requested since the start.</summary>
    public int InterstitialCount { get; private set; }

    /// <summary>Off by default: when on, a backend may draw a labelled box where each showing banner sits.</summary>
    public bool ShowPlaceholders { get; set; }

    public bool IsShowing(AdBanner banner) => showing.Contains(banner);

    public void ShowTopLeftBanner() => Apply(AdRequest.ShowTopLeftBanner);

    public void ShowTopRightBanner() => Apply(AdRequest.ShowTopRightBanner);

    public void ShowBottomLeftRectangleBanner() => Apply(AdRequest.ShowBottomLeftRectangleBanner);

    public void HideAllBanners() => Apply(AdRequest.HideAllBanners);

    public void HideBottomLeftBanner() => Apply(AdRequest.HideBottomLeftBanner);

    public void ShowInterstitial() => Apply(AdRequest.ShowInterstitial);

    /// <summary>Forgets the recorded requests; the banner state stays.</summary>
    public void ClearRequests() => requests.Clear();

    private void Apply(AdRequest request)
    {
        switch (request)
        {
            case AdRequest.ShowTopLeftBanner: showing.Add(AdBanner.TopLeft); break;
            case AdRequest.ShowTopRightBanner: showing.Add(AdBanner.TopRight); break;
            case AdRequest.ShowBottomLeftRectangleBanner: showing.Add(AdBanner.BottomLeftRectangle); break;
            case AdRequest.HideAllBanners: showing.Clear(); break;
            case AdRequest.HideBottomLeftBanner: showing.Remove(AdBanner.BottomLeftRectangle); break;
            case AdRequest.ShowInterstitial: InterstitialCount++; break;
        }

        if (requests.Count == RequestHistoryLimit) requests.RemoveAt(0);
        requests.Add(request);
        Requested?.Invoke(request);
    }
}
