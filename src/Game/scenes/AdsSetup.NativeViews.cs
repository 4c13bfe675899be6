using System.Numerics;
using Groundwork.Game.Ads;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

// The native-ad views: the card on the interface and the roadside billboard in the world.
public static partial class AdsSetup
{
    /// <summary>The size of the native-ad card.</summary>
    public static readonly Vector2 NativeCardSize = new(940, 210);

    /// <summary>
    /// One native-ad view (mediator-fed), e.g. under the level-complete panel: a card with the ad's picture
    /// (marked "Ad"), headline, texts and call-to-action button; hidden until an ad arrives. A tap on the
    /// picture, the icon or the button is reported to the ad.
    /// </summary>
    public static AdmobNativeAdvancedLoader BuildNativeAdView(Transform parent, Vector2 position, Anchor anchor = Anchor.Center) =>
        BuildNativeCardView<AdmobNativeAdvancedLoader>(parent, "NativeAdView", position, anchor);

    /// <summary>The same card with a request of its own (an app-install ad unless told otherwise), as on the ad test scene.</summary>
    public static AdmobNative BuildOwnRequestNativeView(Transform parent, Vector2 position, int nativeType = (int)NativeAdType.AppInstall)
    {
        var view = BuildNativeCardView<AdmobNative>(parent, "OwnNativeAdView", position, Anchor.Center);
        view.NativeType = nativeType;
        return view;
    }

    /// <summary>The name of the picture every native image slot shows until an ad's picture replaces it.</summary>
    public const string NativePlaceholderSprite = "native-placeholder";
    public const int NativePlaceholderWidth = 64, NativePlaceholderHeight = 36;

    /// <summary>Registers the slots' placeholder (a plain grey 16:9 picture with a lighter frame) once.</summary>
    static string NativePlaceholder()
    {
        if (SpriteLibrary.TryGet(NativePlaceholderSprite, out _)) return NativePlaceholderSprite;
        int w = NativePlaceholderWidth, h = NativePlaceholderHeight;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                byte v = edge ? (byte)0xB8 : (byte)0x8A;
                int i = (y * w + x) * 4;
                rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = (byte)(v + 6); rgba[i + 3] = 255;
            }
        SpriteLibrary.Register(NativePlaceholderSprite, w, h, rgba);
        return NativePlaceholderSprite;
    }

    static T BuildNativeCardView<T>(Transform parent, string name, Vector2 position, Anchor anchor) where T : NativeView2D, new()
    {
        var root = UiBuild.Rect(parent, name, position, NativeCardSize, anchor);
        var view = root.gameObject.AddComponent<T>();

        var ai = NativeCard(root.transform, "AppInstallAd", view, out var aiImage);
        var at = ai.transform;
        view.AppInstallParentObject = ai;
        view.appInstallImages.Add(aiImage);
        view.AppInstallAdchoicesLogo = AdChoices(at);
        var icon = UiBuild.Image(at, "icon", new Vector2(-96, 42), new Vector2(72), Vector4.One, 16);
        ReportsClicks(icon, view);
        view.AppInstallIcon = icon;
        view.AppInstallHeadLineText = NativeHeadline(at, new Vector2(-44, 56), 464);
        view.AppInstallStore = NativeCaption(at, "store", new Vector2(-44, 20), 300, TextAlign.Left, new Vector2(0, 0.5f));
        view.AppInstallPrice = NativeCaption(at, "price", new Vector2(446, 20), 150, TextAlign.Right, new Vector2(1, 0.5f));
        view.AppInstallBodyText = NativeBody(at);
        view.AppInstallCallToAction = NativeButton(at, "btn_nativeInstall", view);
        ai.SetActive(false);

        var ca = NativeCard(root.transform, "ContentAd", view, out var caImage);
        var ct = ca.transform;
        view.ContentParentObject = ca;
        view.contentAdImages.Add(caImage);
        view.ContentAdAdchoicesLogo = AdChoices(ct);
        view.ContentAdHeadingText = NativeHeadline(ct, new Vector2(-132, 56), 552);
        view.ContentAdAdvertiserText = NativeCaption(ct, "advertiser", new Vector2(-132, 20), 380, TextAlign.Left, new Vector2(0, 0.5f));
        view.ContentAdBodyText = NativeBody(ct);
        view.ContentAdCalltoActionText = NativeButton(ct, "btn_nativeOpen", view);
        ca.SetActive(false);
        return view;
    }

    /// <summary>A card of the native view: the face, the picture slot on the left and the "Ad" mark over the picture.</summary>
    static GameObject NativeCard(Transform root, string name, NativeView2D view, out GameObject imageSlot)
    {
        var card = UiBuild.Panel(root, name, Vector2.Zero, NativeCardSize);
        card.color = UiColors.Secondary.WithAlpha(0.97f);
        card.outlineColor = new Vector4(1, 1, 1, 0.12f);
        var t = card.transform;
        // white, so the picture shows in its own colours
        var image = UiBuild.Image(t, "image0", new Vector2(-301, 0), new Vector2(290, 152), Vector4.One, 12);
        image.sprite = NativePlaceholder();
        image.preserveAspect = true;
        ReportsClicks(image, view);
        imageSlot = image.gameObject;
        var mark = UiBuild.Image(t, "adMark", new Vector2(-426 + 8 + 23, 76 - 8 - 13), new Vector2(46, 26), UiColors.Accent, 6);
        mark.raycastTarget = false;
        UiKit.Label(mark.transform, "label", "AD", 17, new Vector2(0, 1), new Vector2(46, 26), TextAlign.Center, FontStyle.Body, UiColors.Ink, tracking: 1);
        return card.gameObject;
    }

    /// <summary>
    /// The template native ad: its main picture as a button (a press is the ad's click) with a caption, starting on
    /// the placeholder until the ad's picture arrives.
    /// </summary>
    public static AdMobNativeAdvance BuildTemplateAdView(Transform parent, Vector2 position)
    {
        var root = UiBuild.Panel(parent, "TemplateAdView", position, new Vector2(280, 212));
        root.color = UiColors.Secondary.WithAlpha(0.97f);
        var view = root.gameObject.AddComponent<AdMobNativeAdvance>();
        var pic = UiBuild.Button(root.transform, "imgMain", new Vector2(0, 18), new Vector2(252, 142), Vector4.One, view.AdClicked, cornerRadius: 12);
        var img = pic.GetComponent<Image>()!;
        img.sprite = NativePlaceholder();
        img.preserveAspect = true;
        view.imgMain = img;
        UiKit.Label(root.transform, "caption", "Template ad", 22, new Vector2(0, -80), new Vector2(250, 34), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        return view;
    }

    static Image AdChoices(Transform card)
    {
        var img = UiBuild.Image(card, "adchoices", new Vector2(444, 79), new Vector2(24, 24), new Vector4(1, 1, 1, 0.9f));
        img.raycastTarget = false;
        return img;
    }

    static void ReportsClicks(Image img, NativeView2D view)
    {
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var go = img.gameObject;
        b.onClick.AddListener(() => view.AssetClicked(go));
    }

    static Text NativeHeadline(Transform card, Vector2 leftMiddle, float width)
    {
        var t = UiKit.Label(card, "headline", "", 30, leftMiddle, new Vector2(width, 40), TextAlign.Left, FontStyle.Body, UiColors.Text, pivot: new Vector2(0, 0.5f));
        t.gameObject.AddComponent<FitText>().minSize = 20;
        return t;
    }

    static Text NativeCaption(Transform card, string name, Vector2 pos, float width, TextAlign align, Vector2 pivot) =>
        UiKit.Label(card, name, "", 20, pos, new Vector2(width, 30), align, FontStyle.Label, UiColors.Accent, pivot: pivot, tracking: 0.5f);

    static Text NativeBody(Transform card)
    {
        var t = UiKit.Label(card, "body", "", 21, new Vector2(-132, -42), new Vector2(372, 84), TextAlign.TopLeft, FontStyle.Label, UiColors.Dim, pivot: new Vector2(0, 0.5f));
        t.wrap = true;
        return t;
    }

    /// <summary>The call-to-action button; its label is the text registered with the ad, so a press counts as a click on it.</summary>
    static Text NativeButton(Transform card, string name, NativeView2D view)
    {
        var b = UiBuild.Button(card, name, new Vector2(351, -30), new Vector2(190, 70), UiColors.Accent, cornerRadius: 18);
        var img = b.GetComponent<Image>()!;
        img.lipHeight = 6;
        img.lipColor = UiColors.AccentLip;
        var gloss = UiBuild.Image(b.transform, "gloss", new Vector2(0, -4), new Vector2(174, 24), new Vector4(1, 1, 1, 0.18f), 12, Anchor.Top, new Vector2(0.5f, 1));
        gloss.raycastTarget = false;
        var label = UiKit.Label(b.transform, "cta", "", 30, new Vector2(0, 2), new Vector2(170, 60), TextAlign.Center, FontStyle.Title, UiColors.Ink, tracking: 1);
        label.gameObject.AddComponent<FitText>().minSize = 18;
        b.onClick.AddListener(() => view.AssetClicked(label.gameObject));
        return label;
    }

    static readonly Material BoardFrame = new(UiColors.Slate, 0.2f);
    /// <summary>Pictures and panels of the board face: lit from within, so they keep their colours against the sun.</summary>
    static readonly Material BoardFace = new(Vector4.One) { Unlit = true };
    static readonly Material BoardBack = new(UiColors.Secondary.WithAlpha(1f)) { Unlit = true };
    static readonly Material BoardButton = new(ColorUtil.FromHex("#F4C430")) { Unlit = true };

    /// <summary>
    /// A roadside billboard on two posts whose face shows an app-install native ad: the main picture, the icon,
    /// the headline, the store and the call to action on a button, with the AdChoices mark in the corner.
    /// The board's front faces its local -Z.
    /// </summary>
    public static AdmobNativeOld BuildBillboard(Transform parent, Vector3 at, float yaw)
    {
        var board = Node(parent, "Billboard", at, new Vector3(0, yaw, 0)).transform;
        foreach (float x in new[] { -1.3f, 1.3f })
            Cylinder(board, "post", new Vector3(x, 1.6f, 0.05f), 0.2f, 3.2f, Palette.DarkSteel);
        Box(board, "board", new Vector3(0, 4.35f, 0), new Vector3(4.4f, 2.5f, 0.16f), BoardFrame);
        var view = board.gameObject.AddComponent<AdmobNativeOld>();
        view.NativeType = (int)NativeAdType.AppInstall;

        var layout = Node(board, "AppInstallAd").transform;
        view.AppInstallParentObject = layout.gameObject;
        const float face = -0.09f;
        Picture(layout, "backing", new Vector3(0, 4.35f, face + 0.005f), new Vector2(4.2f, 2.3f), BoardBack);
        view.AppInstallMainImage.Add(Picture(layout, "image0", new Vector3(-0.85f, 3.95f, face), new Vector2(2.3f, 1.2f), BoardFace));
        Picture(layout, "adMark", new Vector3(-1.8f, 4.43f, face - 0.005f), new Vector2(0.42f, 0.22f), BoardButton);
        WorldText(layout, "adMarkLabel", "AD", new Vector3(-1.8f, 4.43f, face - 0.01f), 0.15f, TextAnchor.MiddleCenter, UiColors.Ink, FontStyle.Title);
        view.AppInstallIcon = Picture(layout, "icon", new Vector3(1.25f, 4.3f, face), new Vector2(0.7f, 0.7f), BoardFace);
        view.AppInstallAdchoicesLogo = Picture(layout, "adchoices", new Vector3(1.98f, 5.33f, face), new Vector2(0.16f, 0.16f), BoardFace);
        view.AppInstallHeadLineText = WorldText(layout, "headline", "", new Vector3(-2.0f, 5.05f, face - 0.01f), 0.26f, TextAnchor.MiddleLeft, Light, FontStyle.Body);
        view.AppInstallStore = WorldText(layout, "store", "", new Vector3(1.25f, 3.8f, face - 0.01f), 0.17f, TextAnchor.MiddleCenter, Yellow, FontStyle.Label);
        Picture(layout, "button", new Vector3(1.25f, 3.45f, face), new Vector2(1.3f, 0.4f), BoardButton);
        view.AppInstallCallToAction = WorldText(layout, "cta", "", new Vector3(1.25f, 3.45f, face - 0.01f), 0.2f, TextAnchor.MiddleCenter, UiColors.Ink, FontStyle.Title);
        layout.gameObject.SetActive(false);
        return view;
    }

    /// <summary>A flat panel on the board face, facing the road; ad pictures go onto its material.</summary>
    static GameObject Picture(Transform parent, string name, Vector3 centre, Vector2 size, Material mat) =>
        // the plane lies in XZ: stood up with its local +Z pointing up, its face looks along the board's -Z
        Shape(parent, name, MeshShape.Plane, centre, new Vector3(size.X, 1, size.Y), mat, new Vector3(-90, 0, 0));

    static TextMesh WorldText(Transform parent, string name, string text, Vector3 at, float size, TextAnchor anchor, Vector4 color, FontStyle font)
    {
        var t = Node(parent, name, at).AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = size;
        t.anchor = anchor;
        t.color = color;
        t.font = font;
        return t;
    }
}
