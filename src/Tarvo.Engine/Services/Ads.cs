namespace Tarvo.Engine;

public enum BannerPosition { Top, Bottom }

/// <summary>Banner and interstitial advertisements addressed by unit id. Events are raised on the main thread.</summary>
public interface IBannerInterstitialAds
{
    /// <summary>Prepares the service; <paramref name="onComplete"/> runs when it is ready.</summary>
    void Initialize(Action? onComplete);
    /// <summary>Creates (or replaces) the banner view of a unit and starts loading it; it shows when loaded.</summary>
    void LoadBanner(string unitId, BannerPosition position);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);
    void DestroyBanner(string unitId);
    bool HasBanner(string unitId);
    void LoadInterstitial(string unitId);
    bool IsInterstitialLoaded(string unitId);
    /// <summary>Shows a loaded interstitial (once per load); does nothing otherwise.</summary>
    void ShowInterstitial(string unitId);

    event Action<string>? BannerLoaded;
    event Action<string, string>? BannerFailedToLoad;
    event Action<string>? BannerOpened;
    event Action<string>? BannerClosed;
    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialFailedToLoad;
    event Action<string>? InterstitialOpened;
    event Action<string>? InterstitialClosed;
}

public enum RewardedResult { Finished, Skipped, Failed }

/// <summary>Rewarded advertisements addressed by placement name. Events and callbacks run on the main thread.</summary>
public interface IRewardedAds
{
    void Load(string placement);
    bool IsReady(string placement);
    /// <summary>Shows the ad; <paramref name="onResult"/> runs when it ends (Failed when it could not be shown).</summary>
    void Show(string placement, Action<RewardedResult> onResult);

    event Action<string>? Loaded;
    /// <summary>Placement, error, message.</summary>
    event Action<string, string, string>? FailedToLoad;
    event Action<string>? Started;
}
