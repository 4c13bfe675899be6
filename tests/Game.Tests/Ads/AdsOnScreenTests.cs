using Groundwork.Game.Ads;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Ads;

/// <summary>The ads as the player meets them on the game's own screens: the real scenes, the simulated network.</summary>
public class AdsOnScreenTests
{
    /// <summary>
    /// The fill is chosen here, ahead of the scene load, so that the mediator's very first requests
    /// already meet it.
    /// </summary>
    static void Fresh(AdFill fill)
    {
        FlowFixture.Fresh();
        MobileAds.Fill = fill;
        VideoAds.Reset();
        TestCreatives.Reset();
        CrossPromo.ResetShared();
        PromoIcon2.ResetShared();
        KorviServerAds.ResetShared();
        Analytics.FilePath = null;
        // nothing listens there: the remote lists fail at once and stay out of the way
        AdsConfig.PromoBaseUrl = "http://127.0.0.1:9";
        // Cases load Gameplay or Consent directly, without the scene that normally brings the
        // mediator, so this factory supplies one on first demand.
        KorviSdk.CreateWhenMissing = () => AdsSetup.Build();
        SceneManager.SetBuildList(GameScenes.BuildList());
    }

    /// <summary>
    /// TestLevel has to be set before LoadNow, because the scene is built for that level during the
    /// load.
    /// </summary>
    static GameManager PlayLevel(AdFill fill, int level = 1)
    {
        Fresh(fill);
        GameplayScene.TestLevel = level;
        SceneManager.LoadNow(GameScenes.Gameplay);
        World.Current.Run(2f); // past the opening fade; every ad request has been answered
        return Objects.FindObjectOfType<GameManager>()!;
    }

    /// <summary>
    /// Also serves as a visibility check: an object that is not on screen fails the case under its
    /// own name instead of yielding an empty rectangle.
    /// </summary>
    static Rect RectOf(GameObject go)
    {
        Assert.True(UiSystem.Current.TryGetScreenRect(go, out var r), go.name + " is not on screen");
        return r;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a.Right =
    /// 100 and b.X = 100, b.X &lt; a.Right is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// A passing assertion means the named object was found on screen, not that it received the
    /// click; something lying above it may have taken the pointer. The two steps let the interface
    /// react before the caller looks.
    /// </summary>
    static void Click(string name)
    {
        Assert.True(Inject.Click(name), name + " is not shown");
        FlowFixture.Steps(2);
    }

    /// <summary>
    /// NoFill and Off must look the same to the player: no card, no mark, and the panel on its own.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Test, true)]
    [InlineData(AdFill.NoFill, false)]
    [InlineData(AdFill.Off, false)]
    public void The_level_complete_card_shows_a_native_ad_clear_of_the_buttons_and_the_banner_only_when_one_arrived(AdFill fill, bool shown)
    {
        var gm = PlayLevel(fill);
        gm.LevelComplete();
        FlowFixture.Steps(3);
        var view = gm.pnLevelComplete!.GetComponentInChildren<AdmobNativeAdvancedLoader>()!;
        var panel = gm.pnLevelComplete.transform.Find("panel")!.gameObject;
        Assert.Equal(shown, view.IsShowingAd);
        // the "Ad" mark and the empty card never show without an ad
        Assert.Equal(shown, UiSystem.Current.TryGetScreenCenter("adMark", out _));

        if (!shown)
        {
            // Three more seconds make sure that no late answer brings the card up. The offset
            // below is 30 * 720 / 1080 = 20 pixels, so the panel's centre must lie between 339 and
            // 341.
            World.Current.Run(3f);
            Assert.False(view.IsShowingAd);
            // the panel alone, a little above the middle of the screen
            Assert.InRange(RectOf(panel).Center.Y, 360 - 30 * 720 / 1080f - 1, 360 - 30 * 720 / 1080f + 1);
            return;
        }

        // From here an ad has arrived. The card has to fit between the panel's lower edge and the
        // banner's upper edge, and must not cover a button of the panel.
        var card = RectOf(view.gameObject);
        foreach (var b in panel.GetComponentsInChildren<Button>())
            Assert.False(Overlap(card, RectOf(b.gameObject)), b.name + " lies under the ad card");
        Assert.True(card.Y >= RectOf(panel).Bottom);
        var banner = Assert.Single(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));
        Assert.True(card.Bottom <= banner.Y, "the banner covers the ad card");

        var ad = view.appInstallAd!;
        Assert.NotEmpty(view.AppInstallHeadLineText!.text);
        Assert.Equal(ad.GetCallToActionText(), view.AppInstallCallToAction!.text);
        Assert.NotNull(view.appInstallImages[0].GetComponent<Image>()!.sprite);
        // The install button and the picture are separate click targets of one ad, and each adds
        // one click, hence the 2.
        Click("btn_nativeInstall");
        Click("image0");
        Assert.Equal(2, ad.Clicks);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_pointer_and_the_back_key_from_the_pause_panel_under_it()
    {
        var gm = PlayLevel(AdFill.Test);
        Click("btn_pause");   // the first request of the placement shows nothing
        Click("btn_resume");
        Click("btn_pause");   // the second shows the interstitial
        Assert.NotNull(AdsRuntime.Current.Showing);

        // Click's own assertion still holds, since the button is visible under the ad; the panel
        // staying active is what proves that the ad took the pointer.
        Click("btn_resume");  // under the ad: not reached
        Assert.True(gm.pnPause!.activeSelf);
        Assert.NotNull(AdsRuntime.Current.Showing);

        // One key press must not travel through two layers: if the panel saw it as well, pnPause
        // would be closed together with the ad.
        Inject.KeyTap(Key.Escape); // closes the ad, and only the ad
        FlowFixture.Steps(2);
        Assert.Null(AdsRuntime.Current.Showing);
        Assert.True(gm.pnPause.activeSelf);

        Click("btn_resume");
        Assert.False(gm.pnPause.activeSelf);
        Assert.True(gm.pnGamePlay!.activeSelf);
    }

    [Fact]
    public void The_pause_key_that_brings_an_ad_up_leaves_it_up_and_the_ads_close_carries_on_from_the_pause_panel()
    {
        var gm = PlayLevel(AdFill.Test);
        void Esc() { Inject.KeyTap(Key.Escape); FlowFixture.Steps(3); }
        Esc();   // pauses; the first request of the placement shows nothing
        Esc();   // resumes
        Esc();   // pauses, and the interstitial comes up with that press
        Assert.NotNull(AdsRuntime.Current.Showing);
        Assert.True(gm.pnPause!.activeSelf);
        Assert.Equal(InterstitalState.Shown, KorviSdk.Instance.DoneWithAds);

        Esc();   // this one closes the ad, and the game under it stays paused
        Assert.Null(AdsRuntime.Current.Showing);
        Assert.Equal(InterstitalState.Closed, KorviSdk.Instance.DoneWithAds);
        Assert.True(gm.pnPause.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Click("btn_MainMenu");
        FlowFixture.RunUntil(() => FlowFixture.ActiveScene == GameScenes.MainMenu, 5f);
        Assert.Equal(GameScenes.MainMenu, FlowFixture.ActiveScene);
    }

    [Fact]
    public void The_key_hints_step_over_a_banner_with_the_strip_above_them_and_stay_clear_of_it_at_level_complete()
    {
        var gm = PlayLevel(AdFill.Test, level: 4); // a level that starts on the driving controls
        var hints = gm.driveControls!.transform.Find("keyHints")!.gameObject;
        var viewHints = GameObject.Find("cameraControls")!.transform.Find("keyHints")!.gameObject;
        var built = RectOf(hints);
        float apart = RectOf(viewHints).Bottom - built.Y; // the view's strip sits this far above the driving one
        Assert.Empty(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));

        KorviSdk.Instance.ShowBanner();
        FlowFixture.Steps(2);
        var banner = Assert.Single(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));
        Assert.True(Overlap(built, banner), "the banner and the hints should meet where they were built");
        var lifted = RectOf(hints);
        Assert.False(Overlap(lifted, banner));
        Assert.InRange(banner.Y - lifted.Bottom, 1f, 20f); // just above it, not flown off
        Assert.Equal(apart, RectOf(viewHints).Bottom - lifted.Y, 1); // the strip above went up with it

        // the level-complete panel leaves the controls in sight under it: they stay clear of its banner
        gm.LevelComplete();
        FlowFixture.Steps(3);
        banner = Assert.Single(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));
        Assert.False(Overlap(RectOf(hints), banner));
        Assert.False(Overlap(RectOf(viewHints), banner));
        Assert.False(Overlap(RectOf(hints), RectOf(viewHints)));

        // once the banner goes, they go back where they were built
        KorviSdk.Instance.HideBanner();
        FlowFixture.Steps(2);
        Assert.Equal(built, RectOf(hints));
    }

    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    public void The_level_complete_panel_and_the_credits_keep_their_buttons_clear_of_the_banner(int width, int height, float interfaceSize)
    {
        var gm = PlayLevel(AdFill.Test);
        Screen.SetSize(width, height);
        GameSettings.Current.SetInterfaceScale(interfaceSize);
        gm.LevelComplete();
        FlowFixture.Steps(3);
        var credits = Objects.FindObjectOfType<ProgressBar>()!.korviCredits!;
        foreach (var panel in new[] { gm.pnLevelComplete!, credits })
        {
            gm.pnLevelComplete!.SetActive(panel == gm.pnLevelComplete);
            credits.SetActive(panel == credits);
            FlowFixture.Steps(3);
            var banner = Assert.Single(AdsRuntime.Current.VisibleBanners(width, height));
            var near = new Rect(banner.X, banner.Y - 8, banner.Width, banner.Height + 8); // touching counts
            foreach (var b in panel.GetComponentsInChildren<Button>())
                Assert.False(Overlap(RectOf(b.gameObject), near), $"{b.name} {RectOf(b.gameObject)} on {panel.name} meets the banner {banner} at {width}x{height}");
        }
    }

    [Fact]
    public void The_banner_waits_for_the_policy_and_comes_with_the_menu()
    {
        Fresh(AdFill.Test);
        SceneManager.LoadNow(GameScenes.Consent);
        World.Current.Run(2f);
        // The banner must exist and be loaded already; otherwise the empty list below could simply
        // mean that no ad had come, rather than that it is being held back.
        Assert.NotNull(KorviSdk.Instance.adMob.bannerView);
        Assert.True(KorviSdk.Instance.adMob.bannerView!.IsLoaded);
        Assert.Empty(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));

        Objects.FindObjectOfType<KorviPrivacyPolicyController>()!.OnClickContinueButton();
        FlowFixture.RunUntil(() => FlowFixture.ActiveScene == GameScenes.MainMenu, 5f);
        FlowFixture.Steps(2);
        Assert.Single(AdsRuntime.Current.VisibleBanners(Screen.width, Screen.height));
    }

    /// <summary>
    /// The window starts fullscreen and the click asks for windowed. If the window obeys, window,
    /// switch and setting all end up false; if it refuses, all three stay true, so the switch has
    /// to flip back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fullscreen_switch_shows_the_state_the_window_is_in(bool windowObeys)
    {
        Fresh(AdFill.Off);
        // Both delegates are static and outlive the case, so the original probe is kept here and
        // put back in the finally block, even when an assertion fails.
        var probe = GameSettings.WindowFullscreen;
        bool window = true; // went fullscreen behind the settings' back (F11)
        GameSettings.WindowFullscreen = () => window;
        GameSettings.FullscreenSwitch = on => { if (windowObeys) window = on; };
        try
        {
            SceneManager.LoadNow(GameScenes.MainMenu);
            FlowFixture.Steps(2);
            Click("btn_settings");
            var toggle = World.Current.FindAny("toggleFullscreen")!.GetComponent<Toggle>()!;
            Assert.True(toggle.isOn);
            Assert.True(GameSettings.Current.Fullscreen);

            Click("toggleFullscreen");
            Assert.Equal(window, toggle.isOn);
            Assert.Equal(!windowObeys, toggle.isOn);
            Assert.Equal(window, GameSettings.Current.Fullscreen);
        }
        finally
        {
            GameSettings.FullscreenSwitch = null;
            GameSettings.WindowFullscreen = probe;
        }
    }

    /// <summary>
    /// The text may shrink to 0.7 of 22, which is 15.4. A room of 0.8 needs a size of about 17.6,
    /// so shrinking is enough; 0.4 would need about 8.8, so the size stops at the limit and the
    /// line is cut.
    /// </summary>
    [Theory]
    // the room as a share of the headline's natural width: room to spare, a little short (it shrinks), far too short (it is cut)
    [InlineData(1.1f, false, false)]
    [InlineData(0.8f, true, false)]
    [InlineData(0.4f, true, true)]
    public void Banner_headlines_fit_their_strip(float room, bool shrinks, bool cut)
    {
        const string headline = "Concrete Calculator: Mix and Pour Planner";
        float width = FontSet.MeasureLine(headline, 22f, FontStyle.Body) * room;
        var (line, size) = AdOverlayPainter.FitLine(headline, width, 22f, FontStyle.Body);
        Assert.True(FontSet.MeasureLine(line, size, FontStyle.Body) <= width + 0.01f);
        Assert.Equal(shrinks, size < 22f);
        Assert.True(size >= 22f * 0.7f - 0.01f);
        Assert.Equal(cut, line != headline);
        // A cut line keeps at least the first word and has its ellipsis directly after a
        // character, with no space before it.
        if (cut) Assert.Matches(@"^Concrete( \S+)*…$", line);
    }
}
