/*
 * Checks the built-in ads: loading, showing, the close button with its wait, the reward result and
 * the bottom banner. The tests load an ad, step enough frames for the load time to pass, show it,
 * and tap its close button through simulated mouse input. A load is good for one showing, so each
 * new showing needs another load first.
 */
using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine.Tests;

public class HouseAdsTests : HostTest
{
    /// <summary>
    /// Short times keep the tests quick: 0.2 s is 12 frames of 1/60 s, so the Frames(20) after a
    /// load is enough.
    /// </summary>
    private readonly HouseAds _ads = new() { loadSeconds = 0.2f, rewardedSeconds = 1f };

    /// <summary>
    /// Needs an open ad, since it looks up the close button. Press and release get a frame each, so
    /// a call also moves the countdown on by two frames.
    /// </summary>
    private void TapClose()
    {
        var close = GameObject.Find("HouseAds/HouseAd/Close")!;
        Platform.NextInput.pointer = ((RectTransform)close.transform).GetScreenRect().center;
        Platform.NextInput.mouseLeft = true;
        Frames(1);
        Platform.NextInput.mouseLeft = false;
        Frames(1);
    }

    [Fact]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end()
    {
        var results = new List<RewardedResult>();
        _ads.Show("RecompensaDiaria", results.Add);         // not loaded yet
        Frames(2);
        Assert.Equal(new[] { RewardedResult.Failed }, results);

        var loaded = new List<string>();
        _ads.Loaded += loaded.Add;
        _ads.Load("RecompensaDiaria");
        Frames(20);
        Assert.Equal(new[] { "RecompensaDiaria" }, loaded);
        Assert.True(_ads.IsReady("RecompensaDiaria"));

        _ads.Show("RecompensaDiaria", results.Add);
        Assert.False(_ads.IsReady("RecompensaDiaria"));
        // About 0.17 s of the 1 s countdown, so closing now counts as skipped.
        Frames(10);
        TapClose();                                             // skipped early
        Assert.Equal(RewardedResult.Skipped, results[^1]);
        Assert.Null(GameObject.Find("HouseAds/HouseAd"));

        _ads.Load("RecompensaDiaria");
        Frames(20);
        _ads.Show("RecompensaDiaria", results.Add);
        Frames(70);                                             // the 1 s countdown runs in real time, paused or not
        TapClose();
        Assert.Equal(RewardedResult.Finished, results[^1]);
    }

    [Fact]
    public void An_interstitial_shows_once_per_load_and_a_banner_sits_at_the_bottom()
    {
        var closed = 0;
        _ads.InterstitialClosed += _ => closed++;
        _ads.LoadInterstitial("inter");
        Frames(20);
        Assert.True(_ads.IsInterstitialLoaded("inter"));
        _ads.ShowInterstitial("inter");
        Assert.True(_ads.isShowing);
        // A second call while the ad is open must not stack another one; the single close below
        // checks it.
        _ads.ShowInterstitial("inter");
        Frames(1);
        TapClose();
        Assert.Equal(1, closed);
        Assert.False(_ads.IsInterstitialLoaded("inter"));

        // With a wait before closing, the close button counts it down and a tap before its end does nothing.
        _ads.interstitialCloseSeconds = 1f;
        _ads.LoadInterstitial("inter");
        Frames(20);
        _ads.ShowInterstitial("inter");
        Frames(2);
        // The label still shows the full second after two frames, so the time left is rounded up.
        Assert.Equal("1", GameObject.Find("HouseAds/HouseAd/Close")!.GetComponentInChildren<Text>()!.text);
        TapClose();
        Assert.True(_ads.isShowing);
        // With the four frames already run this makes 64, about 1.07 s, just past the wait.
        Frames(60);
        Assert.Equal(_ads.closeLabel, GameObject.Find("HouseAds/HouseAd/Close")!.GetComponentInChildren<Text>()!.text);
        TapClose();
        Assert.Equal(2, closed);
        Assert.False(_ads.isShowing);

        _ads.LoadBanner("banner", BannerPosition.Bottom);
        Frames(20);
        var strip = GameObject.Find("HouseAds/HouseBanner")!;
        // The strip's lower edge stays safeMargin above the bottom of the 1080 high screen.
        Assert.Equal(1080f - _ads.safeMargin, ((RectTransform)strip.transform).GetScreenRect().yMax);
        _ads.DestroyBanner("banner");
        Frames(1);
        Assert.Null(GameObject.Find("HouseAds/HouseBanner"));
        Assert.False(_ads.HasBanner("banner"));
    }
}
