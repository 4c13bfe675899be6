/*
 * Steps a simulated world through the ad cover, the analytics sample and the ad test scene, and
 * checks the screen state and the log after a given number of seconds. Fresh comes first wherever
 * a test builds objects, because it replaces the world and clears the log, the shared ad state and
 * CreateWhenMissing. The cover tests then make a mediator, let the network answer or deliberately
 * not, and only afterwards build the cover, so the interstitial's state is known when the two
 * meet. The scene tests register a mediator factory before loading, and the rotation test only
 * reads the placement tables.
 */
using Groundwork.Game.Ads;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using static Groundwork.Game.Tests.Ads.AdsFixture;

namespace Groundwork.Game.Tests.Ads;

public class CoverAndTestPanelTests
{
    /// <summary>
    /// Placement 0 stays empty and placement 1, the scene-start one, offers only the interstitial.
    /// Both fail-overs are EMPTY, so no other network can fill in when the interstitial is missing.
    /// </summary>
    static KorviSdk SceneStartMediator() =>
        Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY), Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL));

    [Theory]
    [InlineData(AdFill.Test, false)]   // the interstitial has not arrived yet: Unknown
    [InlineData(AdFill.NoFill, true)]  // it failed: NotLoaded
    public void AnyStateButLoadedFadesTheCoverInOneSecond(AdFill fill, bool waitForFailure)
    {
        Fresh(fill);
        var sdk = SceneStartMediator();
        // One second is enough for the request to be answered with a failure; without it the state
        // would still be that of a request under way, which is the other case.
        if (waitForFailure) World.Current.Run(1f);
        Assert.NotEqual(InterstitalState.Loaded, sdk.DoneWithAds);
        var cover = AdsSetup.BuildCover();
        World.Current.Run(0.5f);
        // The fade is even over one second, so half way the alpha is near 0.5. The next 0.6 s
        // bring the total to 1.1 s, just past the end, where the screen object is switched off.
        Assert.InRange(cover.BlackScreen!.alpha, 0.4f, 0.6f);
        World.Current.Run(0.6f);
        Assert.False(cover.BlackScreen.gameObject.activeSelf);
    }

    [Fact]
    public void A_turn_of_the_rotation_that_shows_nothing_lifts_the_cover_though_an_interstitial_is_loaded()
    {
        Fresh();
        // The rotation is EMPTY first and the interstitial second. Its presence gets the ad
        // loaded, but the first scene start takes the EMPTY turn, so a cover that looked only at
        // the loaded state would wait for an ad that never comes.
        var sdk = Mediator(false, null, Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY), Seq(false, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL));
        World.Current.Run(1f);
        Assert.Equal(InterstitalState.Loaded, sdk.DoneWithAds);
        var cover = AdsSetup.BuildCover();
        World.Current.Run(1.1f);
        Assert.Null(AdsRuntime.Current.Showing);
        Assert.False(cover.BlackScreen!.gameObject.activeSelf);
    }

    [Fact]
    public void The_games_rotations_keep_scene_starts_quiet_before_the_first_level_and_offer_no_reward_nobody_asked_for()
    {
        var placements = AdsSetup.Placements();
        var sceneStart = placements[1].adSequence;
        // consent, splash, menu, loading and gameplay come before the first finished level
        Assert.All(sceneStart.Take(5), a => Assert.Equal(AdNetwork.EMPTY, a));
        // The cast keeps the fraction; whole-number division would give 0. Two ads in twenty turns
        // give 0.1 and pass, one in four gives 0.25 and fails.
        Assert.InRange(sceneStart.Count(a => a != AdNetwork.EMPTY) / (float)sceneStart.Length, 0.05f, 0.2f);
        // The fail-overs are checked along with the rotation, since a rewarded video named there
        // could come up just as unasked.
        foreach (var p in placements)
            Assert.DoesNotContain(p.adSequence.Append(p.failOver).Append(p.failOver2), a => a is AdNetwork.ADMOBREWARDEDVIDEO or AdNetwork.VideoAdsRewardedVideo);
    }

    [Fact]
    public void ALoadedInterstitialKeepsTheCoverUntilItCloses()
    {
        Fresh();
        var sdk = SceneStartMediator();
        World.Current.Run(1f);
        Assert.Equal(InterstitalState.Loaded, sdk.DoneWithAds);
        var cover = AdsSetup.BuildCover();
        Assert.True(cover.adinternetcheck);
        // Ten seconds is far beyond the one-second fade, so an alpha of exactly 1 shows that the
        // fade has not begun rather than that it is slow.
        World.Current.Run(10f);
        Assert.Equal(1f, cover.BlackScreen!.alpha);
        Assert.NotNull(AdsRuntime.Current.Showing);
        AdsRuntime.Current.CloseShowing();
        World.Current.Run(1.1f);
        Assert.False(cover.BlackScreen.gameObject.activeSelf);
        Assert.True(cover.adbool);
    }

    [Fact]
    public void SampleSendsItsAnalyticsAndCountsClicks()
    {
        Fresh();
        var dir = Directory.CreateTempSubdirectory("gw-analytics");
        // Must follow Fresh, which sets the analytics file path to null.
        Analytics.UseDataFolder(dir.FullName);
        SceneStartMediator();
        using (World.Current.Batch())
        {
            var s = new GameObject("Sample").AddComponent<Sample>();
            s.text = new GameObject("t").AddComponent<Groundwork.Platform.UI.Text>();
            s.pnDone = new GameObject("pnDone");
            // The panel starts hidden so that finding it active later proves the click opened it.
            s.pnDone.SetActive(false);
        }
        World.Current.Step();
        var sample = Objects.FindObjectOfType<Sample>()!;
        sample.ButtonClick();
        // The first click reads 0: the number shown counts from zero, and the leading space
        // belongs to the text.
        Assert.Equal(" Button Clicked 0", sample.text!.text);
        Assert.True(sample.pnDone!.activeSelf);
        Assert.Equal(["Main Menu", "Level : 1"], Analytics.EventNames);
        Assert.Contains($"Gender set : Male Birth year: {DateTime.Now.Year - 28}", Log.Lines);
        var file = File.ReadAllLines(Path.Combine(dir.FullName, "analytics.jsonl"));
        // Four lines against two event names: the file does not match EventNames one to one.
        Assert.Equal(4, file.Length);
        Assert.Contains(file, l => l.Contains("\"event\":\"Level : 1\""));
        dir.Delete(true);
    }

    [Fact]
    public void AdTestSceneBuildsWithAMediatorMadeOnDemand()
    {
        Fresh();
        // Set after Fresh, which clears it, and before the load, which needs a mediator that
        // nothing here has made.
        KorviSdk.CreateWhenMissing = () => AdsSetup.Build();
        SceneManager.SetBuildList([AdsSetup.AdTestScene]);
        SceneManager.LoadNow("adtest");
        World.Current.Run(1f);
        Assert.Contains("ad mediator made on demand: this scene was started without the first scene", Log.Lines);
        Assert.NotNull(World.Current.FindAny("ButtonClick"));
        Assert.NotNull(KorviSdk.Instance.crossPromo);
    }

    [Fact]
    public void AdTestSceneShowsTheOwnRequestCardAndTheTemplateAdAndBothTakeClicks()
    {
        Fresh();
        KorviSdk.CreateWhenMissing = () => AdsSetup.Build();
        SceneManager.SetBuildList([AdsSetup.AdTestScene]);
        SceneManager.LoadNow("adtest");
        // Both views are fetched before any time passes, so the placeholder can still be seen in
        // the template; the two seconds that follow bring the ads.
        var own = World.Current.FindAny("OwnNativeAdView")!.GetComponent<AdmobNative>()!;
        var template = World.Current.FindAny("TemplateAdView")!.GetComponent<AdMobNativeAdvance>()!;
        Assert.Equal(AdsSetup.NativePlaceholderSprite, template.imgMain!.sprite);
        World.Current.Run(2f);

        Assert.Equal(AdMobNativeAdvance.SampleApplicationId, MobileAds.ApplicationId);
        // the slot reports the placeholder it started with, then shows the ad's picture at its own ratio
        Assert.Contains(Log.Lines, l => l.StartsWith("AppInstall Image [0] Width: " + AdsSetup.NativePlaceholderWidth + " Height: " + AdsSetup.NativePlaceholderHeight + " "));
        Assert.True(own.IsShowingAd);
        var slot = own.appInstallImages[0].GetComponent<Platform.UI.Image>()!;
        Assert.NotEqual(AdsSetup.NativePlaceholderSprite, slot.sprite);
        Assert.True(slot.preserveAspect);
        Assert.True(own.AssetClicked(own.appInstallImages[0]));

        Assert.NotEqual(AdsSetup.NativePlaceholderSprite, template.imgMain.sprite);
        template.imgMain.GetComponent<Platform.UI.Button>()!.onClick.Invoke();
        Assert.Contains("Clicking on native MainImage", Log.Lines);
    }

    // each ad shown made its pictures under fresh names and none was ever dropped: 1.1 MB more with every load
    [Fact]
    public void The_pictures_of_the_ads_a_scene_showed_go_with_the_scene()
    {
        // Called once, outside the loop, so that sprites left over from one load would still be
        // counted after the next.
        Fresh();
        KorviSdk.CreateWhenMissing = () => AdsSetup.Build();
        SceneManager.SetBuildList([AdsSetup.AdTestScene]);
        var counts = new List<int>();
        for (int load = 0; load < 4; load++)
        {
            SceneManager.LoadNow("adtest");
            World.Current.Run(2f);
            // Without an ad on show no pictures would be made, and the count would stay level for
            // the wrong reason.
            Assert.True(World.Current.FindAny("OwnNativeAdView")!.GetComponent<AdmobNative>()!.IsShowingAd);
            counts.Add(Groundwork.Platform.Rendering.SpriteLibrary.Count);
        }
        // the mediator's own ad may still be on its way after a load; what a load shows never adds up
        Assert.True(counts.All(c => c <= counts[0]), "sprites after each load: " + string.Join(", ", counts));
    }
}
