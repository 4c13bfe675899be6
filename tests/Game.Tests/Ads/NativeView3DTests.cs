/*
 * Tests the AdmobNativeOld view, which draws a native ad on objects in the 3D scene. View builds a
 * board with both layouts, app-install and content; a test then steps the world, runs it until
 * IsShowingAd turns true and compares pictures, texts and registered objects with the ad the view
 * holds. Each test begins with Fresh, since the world, the log and the request list are reached
 * through static members. The last test loads the ad test scene instead and checks that its texts
 * fall on the camera's screen.
 */
using System.Numerics;
using Groundwork.Game.Ads;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Tests.Ads.AdsFixture;

namespace Groundwork.Game.Tests.Ads;

public class NativeView3DTests
{
    /// <summary>All the view's picture objects share one material, as a scene built from a palette would.</summary>
    static readonly Material Shared = Material.FromHex("#FFFFFF");

    /// <summary>
    /// Each panel starts on the one Shared material, so a picture written to that material instead
    /// of the object's own would show up on the other panels and in Shared.mainTexture.
    /// </summary>
    static GameObject Panel(Transform parent, string name)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.AddComponent<MeshRenderer>().sharedMaterial = Shared;
        return g;
    }

    static TextMesh Words(Transform parent, string name)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g.AddComponent<TextMesh>();
    }

    /// <summary>
    /// Reads whichever material the renderer holds now, be it Shared or one of its own; null means
    /// that no picture was put on it.
    /// </summary>
    static string? Picture(GameObject? g) => g!.GetComponent<MeshRenderer>()!.sharedMaterial.mainTexture;

    /// <summary>A view with both layouts: two main-image slots for app-install ads, the rest one of each.</summary>
    static AdmobNativeOld View(int nativeType)
    {
        // The batch stays open until View returns, so the component is added, given its NativeType
        // and wired to its objects inside it.
        using var batch = World.Current.Batch();
        var root = new GameObject("board");
        var view = root.AddComponent<AdmobNativeOld>();
        // 1 leads to an app-install ad, 2 to a content ad and 0 to no request at all, as the tests
        // below show.
        view.NativeType = nativeType;
        var ai = new GameObject("AppInstallAd");
        ai.transform.SetParent(root.transform, false);
        var at = ai.transform;
        view.AppInstallParentObject = ai;
        view.AppInstallIcon = Panel(at, "icon");
        view.AppInstallAdchoicesLogo = Panel(at, "adchoices");
        view.AppInstallMainImage.Add(Panel(at, "image0"));
        view.AppInstallMainImage.Add(Panel(at, "image1"));
        view.AppInstallHeadLineText = Words(at, "headline");
        view.AppInstallStore = Words(at, "store");
        view.AppInstallCallToAction = Words(at, "cta");
        var ca = new GameObject("ContentAd");
        ca.transform.SetParent(root.transform, false);
        var ct = ca.transform;
        view.ContentParentObject = ca;
        view.ContentAdIcon = Panel(ct, "logo");
        view.ContentAdAdchoicesLogo = Panel(ct, "adchoices");
        view.ContentAdHeadingText = Words(ct, "heading");
        view.ContentAdAdvertiserText = Words(ct, "advertiser");
        view.ContentAdBodyText = Words(ct, "body");
        view.ContentAdCalltoActionText = Words(ct, "cta");
        return view;
    }

    [Fact]
    public void AnAppInstallAdPutsItsPicturesOnTheObjectsOwnMaterialsCutsTheHeadlineAndShowsTheLayout()
    {
        Fresh();
        TestCreatives.Next(); // the next ad is the one with the long headline
        var view = View(1);
        World.Current.Step();
        // One step is enough to hide both layouts and send the single request; the ad itself is
        // waited for below.
        Assert.False(view.AppInstallParentObject!.activeSelf);
        Assert.False(view.ContentParentObject!.activeSelf);
        Assert.Equal(1, Requests(view.AdUnitID));

        Assert.True(RunUntil(() => view.IsShowingAd));
        var ad = view.appInstallAd!;
        // The flag marks a loaded ad still to be drawn, so it must be down again once the ad
        // shows.
        Assert.False(view.appInstallAdLoaded);
        Assert.Contains("App install ad loaded.", Log.Lines);
        Assert.Equal(ad.GetIconTexture().SpriteName, Picture(view.AppInstallIcon));
        Assert.Equal(ad.GetAdChoicesLogoTexture().SpriteName, Picture(view.AppInstallAdchoicesLogo));
        Assert.Equal(ad.GetImageTextures()[0].SpriteName, Picture(view.AppInstallMainImage[0]));
        // only the first slot gets a picture, and the shared material is left alone
        Assert.Null(Picture(view.AppInstallMainImage[1]));
        Assert.Null(Shared.mainTexture);
        // The name must also resolve in the sprite library; an equal string alone would not prove
        // that there is a picture to draw.
        Assert.True(SpriteLibrary.TryGet(Picture(view.AppInstallIcon)!, out _));

        // Cut at 25 characters, the last being the space after Mix, and without dots because this
        // is the 3D layout.
        Assert.Equal("Concrete Calculator: Mix ", view.AppInstallHeadLineText!.text);
        Assert.Equal("Test Store", view.AppInstallStore!.text);
        Assert.Equal("Get it", view.AppInstallCallToAction!.text);
        // The second image slot is registered although it got no picture. Names are sorted on both
        // sides, so the order of registration is free.
        var registered = new[] { view.AppInstallIcon, view.AppInstallAdchoicesLogo, view.AppInstallMainImage[0], view.AppInstallMainImage[1],
            view.AppInstallHeadLineText.gameObject, view.AppInstallStore.gameObject, view.AppInstallCallToAction.gameObject };
        Assert.Equal(registered.Select(g => g!.name).Order(), ad.Registered.Select(g => g.name).Order());
        Assert.True(view.AppInstallParentObject.activeSelf);
        Assert.False(view.ContentParentObject.activeSelf);

        // drawn once: a later frame leaves a changed text alone
        view.AppInstallStore.text = "edited";
        World.Current.Step();
        Assert.Equal("edited", view.AppInstallStore.text);
    }

    [Fact]
    public void AContentAdFillsLogoAndTextsWithinTheirLimitsAndRegistersOnlyLogoAndHeading()
    {
        Fresh();
        TestCreatives.Next();
        var view = View(2);
        World.Current.Step();
        Assert.False(view.IsShowingAd);
        Assert.True(RunUntil(() => view.IsShowingAd));
        var ad = view.contentAd!;
        Assert.False(view.contentAdLoaded);
        Assert.Contains("3", LinesAfter("Content ad loaded.")); // the number of images
        Assert.Equal(ad.GetLogoTexture().SpriteName, Picture(view.ContentAdIcon));
        Assert.Equal(ad.GetAdChoicesLogoTexture().SpriteName, Picture(view.ContentAdAdchoicesLogo));
        // A content heading keeps 30 characters, against 25 for an app-install headline; the body
        // text below stops at 25.
        Assert.Equal("Concrete Calculator: Mix and P", view.ContentAdHeadingText!.text);
        Assert.Equal("Work out cement, sand and", view.ContentAdBodyText!.text);
        // exactly 25 characters: shown whole
        Assert.Equal("Slab Sums Software Studio", view.ContentAdAdvertiserText!.text);
        Assert.Equal("Get it", view.ContentAdCalltoActionText!.text);
        Assert.Equal(new[] { "heading", "logo" }, ad.Registered.Select(g => g.name).Order());
        Assert.True(view.ContentParentObject!.activeSelf);
        Assert.False(view.AppInstallParentObject!.activeSelf);
    }

    [Fact]
    public void AFailedLoadClearsOnlyTheAppInstallFlagAndLeavesTheViewOnWithItsLayoutsHidden()
    {
        Fresh(AdFill.NoFill);
        var view = View(1);
        World.Current.Step();
        // both kinds flagged but with no ad to draw: only the failure can clear a flag
        view.appInstallAdLoaded = view.contentAdLoaded = true;
        Assert.True(RunUntil(() => Log.Lines.Any(l => l.StartsWith("Native ad failed to load: No fill"))));
        Assert.False(view.appInstallAdLoaded);
        // The content flag survives the failure here, unlike in the AdMob wrapper, where a failed
        // load clears both.
        Assert.True(view.contentAdLoaded);
        Assert.True(view.gameObject.activeSelf);
        Assert.False(view.IsShowingAd);
    }

    [Fact]
    public void AnUnknownKindRequestsNothing()
    {
        Fresh();
        var view = View(0);
        // Two seconds give a request time to appear, so the empty list means that none was made.
        World.Current.Run(2f);
        Assert.Empty(MobileAds.Requests);
        Assert.False(view.IsShowingAd);
    }

    [Fact]
    public void TheAdTestSceneBillboardShowsItsAdInFrontOfTheCamera()
    {
        Fresh();
        KorviSdk.CreateWhenMissing = () => AdsSetup.Build();
        SceneManager.SetBuildList([AdsSetup.AdTestScene]);
        SceneManager.LoadNow("adtest");
        var view = Objects.FindObjectOfType<AdmobNativeOld>()!;
        Assert.True(RunUntil(() => view.IsShowingAd));
        Assert.NotNull(Picture(view.AppInstallMainImage[0]));
        Assert.NotNull(Picture(view.AppInstallIcon));
        Assert.NotEmpty(view.AppInstallHeadLineText!.text);
        Assert.NotEmpty(view.AppInstallCallToAction!.text);

        // the camera sees the board's texts: they land on the screen
        var cam = Camera.main!.View();
        foreach (var t in new[] { view.AppInstallHeadLineText, view.AppInstallCallToAction })
        {
            Assert.True(t.TryPlace(cam, 1280, 720, out var p, out var size), t.name);
            Assert.InRange(p.X, 0, 1280);
            Assert.InRange(p.Y, 0, 720);
            // A text can be on the screen and still be too small to read, so its size in pixels
            // has a lower bound as well.
            Assert.True(size >= 8, $"{t.name} is {size} px");
        }
        // A positive Z means that the point, 4.35 above the billboard's position, lies in front of
        // the camera and not behind it.
        Assert.True(CameraMath.WorldToScreenPoint(cam, AdsSetup.BillboardPosition + new Vector3(0, 4.35f, 0), 1280, 720).Z > 0);
    }
}
