using System.Numerics;
using Tarvo.Engine.UI;

namespace Tarvo.Engine;

/// <summary>
/// Local advertisements: the game's own promotions drawn on an overlay canvas, no network.
/// Loading takes <see cref="loadSeconds"/> of real time; a banner is a strip at the top or bottom;
/// an interstitial covers the screen until closed (after <see cref="interstitialCloseSeconds"/>); a rewarded ad counts down
/// <see cref="rewardedSeconds"/> and finishes when closed after that (skipping earlier pays nothing).
/// </summary>
public sealed class HouseAds : IBannerInterstitialAds, IRewardedAds
{
    public float loadSeconds = 0.3f;
    public float rewardedSeconds = 5f;
    /// <summary>How long an interstitial stays up before its close button works (its remaining seconds show on it).</summary>
    public float interstitialCloseSeconds;
    public int overlayOrder = 1000;
    /// <summary>How far the banner, the texts and the close button keep from the screen's edges (canvas px).</summary>
    public float safeMargin = 48f;
    public string bannerText = "Tarvo";
    public string interstitialTitle = "Tarvo";
    public string interstitialText = "";
    public string rewardedText = "";
    public string closeLabel = "X";
    public string skipLabel = "Skip";
    public Color panelColor = new(0.1f, 0.08f, 0.18f, 0.96f);
    public Color accentColor = Color.FromHex("#A457FF");

    private readonly Dictionary<string, (BannerPosition position, GameObject? view, bool loaded)> _banners = new();
    private readonly HashSet<string> _interstitialsLoaded = new();
    private readonly HashSet<string> _rewardedLoaded = new();
    private HouseAdsDriver? _driver;
    private GameObject? _canvas;

    public event Action<string>? BannerLoaded;
    public event Action<string, string>? BannerFailedToLoad { add { } remove { } }   // local ads never fail or open a page
    public event Action<string>? BannerOpened { add { } remove { } }   // local ads never fail or open a page
    public event Action<string>? BannerClosed { add { } remove { } }   // local ads never fail or open a page
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailedToLoad { add { } remove { } }   // local ads never fail or open a page
    public event Action<string>? InterstitialOpened;
    public event Action<string>? InterstitialClosed;
    public event Action<string>? Loaded;
    public event Action<string, string, string>? FailedToLoad { add { } remove { } }   // local ads never fail or open a page
    public event Action<string>? Started;

    /// <summary>True while an interstitial or rewarded ad covers the screen.</summary>
    public bool isShowing { get; private set; }

    private HouseAdsDriver Driver
    {
        get
        {
            if (_driver != null && !_driver.isDestroyed && GameHost.Current != null && _driver.gameObject.host == GameHost.Current) return _driver;
            _canvas = new GameObject("HouseAds");
            GameObject.DontDestroyOnLoad(_canvas);
            _canvas.AddComponent<Canvas>().sortingOrder = overlayOrder;
            _driver = _canvas.AddComponent<HouseAdsDriver>();
            return _driver;
        }
    }

    public void Initialize(Action? onComplete) => Driver.After(0f, () => onComplete?.Invoke());

    public void LoadBanner(string unitId, BannerPosition position)
    {
        DestroyBanner(unitId);
        _banners[unitId] = (position, null, false);
        Driver.After(loadSeconds, () =>
        {
            if (!_banners.TryGetValue(unitId, out var b) || b.loaded) return;
            _banners[unitId] = (b.position, BuildBanner(b.position), true);
            BannerLoaded?.Invoke(unitId);
        });
    }

    public void ShowBanner(string unitId)
    {
        if (_banners.TryGetValue(unitId, out var b) && b.view != null) b.view.SetActive(true);
    }

    public void HideBanner(string unitId)
    {
        if (_banners.TryGetValue(unitId, out var b) && b.view != null) b.view.SetActive(false);
    }

    public void DestroyBanner(string unitId)
    {
        if (!_banners.Remove(unitId, out var b)) return;
        if (b.view != null) GameObject.Destroy(b.view);
    }

    public bool HasBanner(string unitId) => _banners.ContainsKey(unitId);

    public void LoadInterstitial(string unitId) =>
        Driver.After(loadSeconds, () =>
        {
            _interstitialsLoaded.Add(unitId);
            InterstitialLoaded?.Invoke(unitId);
        });

    public bool IsInterstitialLoaded(string unitId) => _interstitialsLoaded.Contains(unitId);

    public void ShowInterstitial(string unitId)
    {
        if (isShowing || !_interstitialsLoaded.Remove(unitId)) return;
        InterstitialOpened?.Invoke(unitId);
        ShowFullScreen(interstitialTitle, interstitialText, 0f, interstitialCloseSeconds, finished =>
        {
            InterstitialClosed?.Invoke(unitId);
        });
    }

    public void Load(string placement) =>
        Driver.After(loadSeconds, () =>
        {
            _rewardedLoaded.Add(placement);
            Loaded?.Invoke(placement);
        });

    public bool IsReady(string placement) => _rewardedLoaded.Contains(placement);

    public void Show(string placement, Action<RewardedResult> onResult)
    {
        if (isShowing || !_rewardedLoaded.Remove(placement))
        {
            Driver.After(0f, () => onResult(RewardedResult.Failed));
            return;
        }
        Started?.Invoke(placement);
        ShowFullScreen(interstitialTitle, rewardedText, rewardedSeconds, 0f, finished =>
            onResult(finished ? RewardedResult.Finished : RewardedResult.Skipped));
    }

    private GameObject BuildBanner(BannerPosition position)
    {
        var canvas = Driver.gameObject;
        var strip = new GameObject("HouseBanner", canvas.transform);
        var y = position == BannerPosition.Bottom ? 0f : 1f;
        strip.AddComponent<RectTransform>().Set(new(0.5f, y), new(0.5f, y), new(0.5f, y), new(0, y == 0f ? safeMargin : -safeMargin), new(728, 90));
        var img = strip.AddComponent<Image>();
        img.color = panelColor;
        img.cornerRadius = 12;
        Label(strip.transform, bannerText, 40, new(0.04f, 0.1f), new(0.96f, 0.9f)).bestFit = true;
        return strip;
    }

    /// <summary>
    /// A full-screen panel with a close button that works after <paramref name="closeAfter"/> seconds; closing reports
    /// whether the countdown had ended.
    /// </summary>
    private void ShowFullScreen(string title, string text, float countdown, float closeAfter, Action<bool> closed)
    {
        isShowing = true;
        var canvas = Driver.gameObject;
        var panel = new GameObject("HouseAd", canvas.transform);
        panel.AddComponent<RectTransform>().Stretch();
        var bg = panel.AddComponent<Image>();
        bg.color = panelColor;
        bg.cornerRadius = 0;
        Label(panel.transform, title, 120, new(0.1f, 0.55f), new(0.9f, 0.8f)).bold = true;
        Label(panel.transform, text, 48, new(0.1f, 0.3f), new(0.9f, 0.55f)).bestFit = true;
        var counter = countdown > 0 ? Label(panel.transform, "", 40, new(0.82f, 0.86f), new(0.89f, 0.94f)) : null;

        var close = new GameObject("Close", panel.transform);
        close.AddComponent<RectTransform>().Set(new(1, 1), new(1, 1), new(1, 1), new(-safeMargin - 10, -safeMargin - 10), new(120, 120));
        close.AddComponent<Image>().color = accentColor;
        var closeText = Label(close.transform, countdown > 0 ? skipLabel : closeLabel, countdown > 0 ? 34 : 60, Vector2.Zero, Vector2.One);
        var button = close.AddComponent<Button>();
        button.interactable = closeAfter <= 0;

        var started = Time.unscaledTime;
        var done = false;
        bool Ended() => Time.unscaledTime - started >= countdown;
        Driver.Every(() =>
        {
            if (done) return false;
            if (!button.interactable)
            {
                var wait = (int)MathF.Ceiling(closeAfter - (Time.unscaledTime - started));
                button.interactable = wait <= 0;
                closeText.text = wait > 0 ? wait.ToString(System.Globalization.CultureInfo.InvariantCulture) : closeLabel;
            }
            if (counter != null)
            {
                var left = Math.Max(0, (int)MathF.Ceiling(countdown - (Time.unscaledTime - started)));
                counter.text = left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
                if (left == 0) closeText.text = closeLabel;
            }
            return true;
        });
        if (closeAfter > 0) closeText.text = ((int)MathF.Ceiling(closeAfter)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        button.onClick.AddListener(() =>
        {
            if (done || !button.interactable) return;
            done = true;
            isShowing = false;
            GameObject.Destroy(panel);
            closed(countdown <= 0 || Ended());
        });
    }

    private static Text Label(Transform parent, string text, float size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject("Text", parent);
        go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.raycastTarget = false;
        return t;
    }
}

/// <summary>Runs the house ads' timers and per-frame work on the main thread in real time.</summary>
internal sealed class HouseAdsDriver : Behaviour
{
    private readonly List<(double due, Action action)> _timers = new();
    private readonly List<Func<bool>> _ticks = new();

    public void After(float seconds, Action action) => _timers.Add((Time.unscaledTime + seconds, action));

    /// <summary>Calls <paramref name="tick"/> every frame until it returns false.</summary>
    public void Every(Func<bool> tick) => _ticks.Add(tick);

    // what one frame runs, kept between frames (a call that adds timers or ticks adds them for the next)
    private readonly List<(double due, Action action)> _dueNow = new();
    private readonly List<Func<bool>> _ticksNow = new();

    protected internal override void Update()
    {
        var now = Time.unscaledTime;
        if (_timers.Count > 0)
        {
            _dueNow.Clear();
            foreach (var t in _timers) if (t.due <= now) _dueNow.Add(t);
            foreach (var t in _dueNow)
            {
                _timers.Remove(t);
                try { t.action(); }
                catch (Exception e) { Log.Error("//TRACEO <HouseAds> " + e); }
            }
            _dueNow.Clear();
        }
        if (_ticks.Count > 0)
        {
            _ticksNow.Clear();
            _ticksNow.AddRange(_ticks);
            foreach (var tick in _ticksNow)
            {
                bool keep;
                try { keep = tick(); }
                catch (Exception e) { Log.Error("//TRACEO <HouseAds> " + e); keep = false; }
                if (!keep) _ticks.Remove(tick);
            }
            _ticksNow.Clear();
        }
    }
}
