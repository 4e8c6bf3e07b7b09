namespace Tarvo.Engine;

public enum BannerPosition { Top, Bottom }

/// <summary>Banner and interstitial advertisements addressed by unit id.</summary>
public interface IBannerInterstitialAds
{
    void LoadBanner(string unitId, BannerPosition position);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);
    void DestroyBanner(string unitId);
    void LoadInterstitial(string unitId);
    bool IsInterstitialLoaded(string unitId);
    void ShowInterstitial(string unitId);

    event Action<string>? BannerLoaded;
    event Action<string, string>? BannerFailedToLoad;
    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialFailedToLoad;
    event Action<string>? InterstitialOpened;
    event Action<string>? InterstitialClosed;
}

public enum RewardedResult { Finished, Skipped, Failed }

/// <summary>Rewarded advertisements addressed by placement name.</summary>
public interface IRewardedAds
{
    void Load(string placement);
    bool IsReady(string placement);
    /// <summary>Shows the ad; <paramref name="onResult"/> runs on the main thread when it ends.</summary>
    void Show(string placement, Action<RewardedResult> onResult);
}
