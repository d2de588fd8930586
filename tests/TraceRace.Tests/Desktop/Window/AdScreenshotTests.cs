using TraceRace.Ads;
using TraceRace.Desktop;
using TraceRace.Desktop.Window;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>
/// Plays the title screen in the real window with the local ad network and saves what its ads look
/// like: the banner, the interstitial (its close button up) and a rewarded video half way. Set
/// TRACERACE_SHOTS_DIR to keep the pictures (ads-banner.png, ads-interstitial.png, ads-rewarded.png).
/// </summary>
public sealed class AdScreenshotTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tracerace-adshots-" + Guid.NewGuid().ToString("N"));
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;

    public AdScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameLoop.Reset();
        Singleton<AdManager>.ResetClassState();
        Services.Reset();
        Application.ReachabilityProbe = null;
        PlayerPrefs.Store = _savedPrefs;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Shows the ad asked for once the title screen is up, and ends the run when it is worth a picture.</summary>
    sealed class AdShot : Behaviour
    {
        public string kind = "banner";
        float _elapsed, _shownAt = -1;

        protected override void Update()
        {
            _elapsed += Time.unscaledDeltaTime;
            var ads = AdManager.Instance;
            var network = (LocalAdNetwork)Services.AdMediation;
            if (ads == null || _elapsed < 1.5f) return;
            if (_shownAt < 0)
            {
                bool ready = kind switch
                {
                    "interstitial" => ads.IsInterstitialReady(),
                    "rewarded" => ads.IsRewardedVideoReady(),
                    _ => network.VisibleBanner != null,
                };
                if (!ready) return;
                if (kind == "interstitial") ads.ShowInterstitial();
                if (kind == "rewarded") ads.ShowRewardedVideo(_ => { });
                _shownAt = _elapsed;
            }
            float hold = kind switch { "interstitial" => network.closeButtonDelay + 0.4f, "rewarded" => network.rewardedSeconds * 0.45f, _ => 0.3f };
            if (_elapsed - _shownAt >= hold || _elapsed > 20f) Application.Quit();
        }
    }

    static int Shoot(string kind, string shot) =>
        WindowHost.Run(new HostOptions { ScreenshotPath = shot, Frames = 2000 }, () =>
        {
            Singleton<AdManager>.ResetClassState();
            Services.Reset();
            Services.AdMediation = new LocalAdNetwork(fillRate: 1.0, loadSeconds: 0.3f);
            Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
            PlayerPrefs.Store = new MemoryKeyValueStore();
            GameScenes.Boot();
            var driver = new SceneObject("AdShot");
            EngineObject.DontDestroyOnLoad(driver);
            driver.AddComponent<AdShot>().kind = kind;
        });

    [DisplayFact]
    public void The_banner_the_interstitial_and_the_rewarded_video_are_drawn() => GlThread.Run(() =>
    {
        foreach (var kind in new[] { "banner", "interstitial", "rewarded" })
        {
            var shot = Path.Combine(_dir, $"ads-{kind}.png");
            // Under a virtual display a window now and then fails to open right after the last one
            // closed; the pictures are what is tested here, so give the display a moment and try again.
            int code = 1;
            for (int attempt = 0; attempt < 3 && code != 0; attempt++)
            {
                if (attempt > 0) Thread.Sleep(250);
                code = Shoot(kind, shot);
            }
            Assert.Equal(0, code);
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} holds a picture");
            var keep = Environment.GetEnvironmentVariable("TRACERACE_SHOTS_DIR");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
            }
        }
    });
}
