using System.Numerics;
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

// The ad objects of the first scene (mediator, house panel, remote switch), the scene-start cover and the promotion icon.
public static partial class AdsSetup
{
    /// <summary>
    /// The placements. Index 0 is never asked for. 1: scene start, behind the cover of <see cref="myads"/>.
    /// 2: level complete and pause.
    /// </summary>
    public static AdSequence[] Placements() =>
    [
        new AdSequence { adSequence = [AdNetwork.EMPTY], failOver = AdNetwork.EMPTY, failOver2 = AdNetwork.EMPTY, skipFirst = false },
        // Scene start: rare. A run passes the consent, splash, menu, loading and gameplay starts before its
        // first level is played, and a level is about three scene starts (loading, gameplay, now and then
        // the menu), so one interstitial in eight scene starts shows none before the first level and about
        // one in three minutes of play after it. The cover stays black only while an ad is on screen.
        new AdSequence
        {
            adSequence = [AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.ADMOBINTERSTITIAL],
            failOver = AdNetwork.EMPTY, failOver2 = AdNetwork.EMPTY, skipFirst = false,
        },
        // Level complete and pause. The first request of a run shows nothing (a newcomer's first
        // finished level or pause is left alone); then an interstitial, two breaks and the house panel take
        // turns. No rewarded video: nothing here offers a reward. A source with nothing ready falls over
        // to the video service's plain video and, when that is not ready either, to the house panel.
        new AdSequence
        {
            adSequence = [AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY, AdNetwork.EMPTY, AdNetwork.KORVIINTERSTITIAL, AdNetwork.EMPTY],
            failOver = AdNetwork.VideoAdsVideo, failOver2 = AdNetwork.KORVIINTERSTITIAL, skipFirst = true,
        },
    ];

    /// <summary>
    /// The ad objects of the first scene: the mediator (with the cross-promotion template) and the
    /// remote ads switch. Both survive later scene loads. Returns the mediator.
    /// </summary>
    public static KorviSdk Build()
    {
        using var batch = World.Current.Batch();
        var template = BuildCrossPromoTemplate();
        var go = new GameObject("KorviSdk");
        var sdk = go.AddComponent<KorviSdk>();
        sdk.adSequences = Placements();
        sdk.admobBanner = true;
        sdk.admobBannerSize = BannerSize.Banner;
        sdk.admobBannerPosition = AdPosition.Bottom;
        sdk.gpMoreFunURL = AdsConfig.Url("/store/more");
        sdk.gpRateUsURL = "https://play.google.com/store/apps/details?id=";
        sdk.gpAdmobBannerID = "ca-app-pub-7201944410353718/1104127738";
        sdk.gpAdmobInterstitialID = "ca-app-pub-7201944410353718/2580860937";
        sdk.gpAdmobHouseInterstitialID = "ca-app-pub-7201944410353718/4057594136";
        sdk.gpAdmobRewardedID = "ca-app-pub-7201944410353718/5534327331";
        sdk.gpVideoAdsID = "4120587";
        sdk.gpNativeAdvancedID = "ca-app-pub-7201944410353718/7011060539";
        sdk.amAdmobBannerID = "ca-app-pub-7201944410353718/8487793735";
        sdk.amAdmobInterstitialID = "ca-app-pub-7201944410353718/9964526938";
        sdk.amAdmobHouseInterstitialID = "ca-app-pub-7201944410353718/1441260131";
        sdk.amAdmobRewardedID = "ca-app-pub-7201944410353718/2917993336";
        sdk.KorviCrossPromo = template;
        new GameObject("KorviServerAds").AddComponent<KorviServerAds>();
        return sdk;
    }

    /// <summary>The house panel's template (inactive): canvas, dimmer, caption, title, picture, open and close buttons.</summary>
    public static GameObject BuildCrossPromoTemplate()
    {
        var canvas = UiBuild.Canvas("KorviCrossPromo", 100);
        canvas.gameObject.SetActive(false);
        var panelRoot = new GameObject("CrossPromo");
        panelRoot.transform.SetParent(canvas.transform, false);
        panelRoot.AddComponent<CanvasGroup>().alpha = 0;
        var cp = panelRoot.AddComponent<CrossPromo>();
        panelRoot.AddComponent<FocusScope>();
        var t = panelRoot.transform;
        UiBuild.Image(t, "dimmer", Vector2.Zero, Vector2.Zero, new Vector4(0.04f, 0.07f, 0.1f, 0.78f), anchor: Anchor.Stretch);
        // kept clear of a banner at the bottom of the screen
        var card = UiBuild.Panel(t, "card", new Vector2(0, 40), new Vector2(740, 830)).transform;
        card.gameObject.GetComponent<Image>()!.color = UiColors.Slate.WithAlpha(0.97f);
        UiKit.Label(card, "caption", "MORE FROM OUR SITE CREW", 21, new Vector2(0, 350), new Vector2(640, 30), TextAlign.Center, FontStyle.Label, UiColors.Dim, tracking: 2);
        var title = UiKit.Label(card, "_t8t_title", "", 58, new Vector2(0, 292), new Vector2(600, 80), TextAlign.Center, FontStyle.Title, UiColors.Accent, tracking: 1);
        title.gameObject.AddComponent<FitText>().minSize = 36;
        cp.txtTitle = title;
        var frame = UiBuild.Image(card, "frame", new Vector2(0, -8), new Vector2(480, 480), UiColors.Well.WithAlpha(0.6f), 96);
        frame.raycastTarget = false;
        cp.imgPromo512 = UiBuild.Image(card, "_promo512", new Vector2(0, -8), new Vector2(460, 460), Vector4.One, 92);
        UiKit.ToyButton(card, "btn_goPromoGame", "Play now", GlyphKind.Play, true, new Vector2(0, -320), new Vector2(440, 100), () => { });
        UiKit.RoundButton(card, "btn_closePromoGame", GlyphKind.Close, new Vector2(322, 367), () => { }, diameter: 72, fill: UiColors.Well.WithAlpha(0.8f)).isDefault = true;
        return canvas.gameObject;
    }

    /// <summary>The scene-start cover: a black full-screen image over the scene, faded by <see cref="myads"/>.</summary>
    public static myads BuildCover()
    {
        using var batch = World.Current.Batch();
        var canvas = UiBuild.Canvas("AdCover", 90);
        var black = UiBuild.Image(canvas.transform, "BlackScreen", Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 1), anchor: Anchor.Stretch);
        var cover = canvas.gameObject.AddComponent<myads>();
        cover.BlackScreen = black;
        return cover;
    }

    /// <summary>
    /// The promotion icon (for the main menu): the picture on a light tile with a "NEW" badge and the game's name
    /// under it; hidden until its picture has arrived.
    /// </summary>
    public static PromoIcon2 BuildPromoIcon(Transform parent, Vector2 position, float size = 200, Anchor anchor = Anchor.Center)
    {
        var root = UiBuild.Rect(parent, "PromoIcon2", position, new Vector2(size + 16, size + 52), anchor);
        root.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var icon = root.gameObject.AddComponent<PromoIcon2>();
        float tile = size + 14;
        var frame = UiBuild.Image(root.transform, "tile", new Vector2(0, 22), new Vector2(tile), UiColors.Text, tile * 0.2f);
        frame.shadowSpread = 12; frame.lipHeight = 5; frame.lipColor = ColorUtil.FromHex("#9AA3AE"); frame.raycastTarget = false;
        var b = UiBuild.Button(root.transform, "btn_goPromoGame", new Vector2(0, 22), new Vector2(size, size), Vector4.One, cornerRadius: size * 0.18f);
        icon.promoImage = b.GetComponent<Image>();
        var badge = UiBuild.Image(root.transform, "newBadge", new Vector2(size / 2 - 26, 22 + size / 2 - 4), new Vector2(68, 30), UiColors.Badge, 15);
        badge.raycastTarget = false; badge.lipHeight = 3; badge.lipColor = ColorUtil.FromHex("#A82A1C");
        UiKit.Label(badge.transform, "label", "NEW", 20, new Vector2(0, 1), new Vector2(68, 30), TextAlign.Center, FontStyle.Title, UiColors.Text, tracking: 1);
        icon.caption = UiKit.Label(root.transform, "label", "More games", 24, new Vector2(0, -size / 2 - 8), new Vector2(size + 80, 34), TextAlign.Center, FontStyle.Body, UiColors.Text);
        icon.caption.gameObject.AddComponent<FitText>().minSize = 16;
        return icon;
    }
}
