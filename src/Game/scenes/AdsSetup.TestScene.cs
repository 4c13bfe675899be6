using System.Numerics;
using Groundwork.Game.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Game.Scenes.Prefabs;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

// The ad test scene: test buttons over a road with a billboard.
public static partial class AdsSetup
{
    public const string AdTestSceneName = "adtest";

    /// <summary>
    /// The ad test scene (<c>--scene adtest</c>): the mediator's test panel and the house panel's test buttons over a
    /// road with a billboard that shows a native ad of its own.
    /// </summary>
    public static void BuildAdTestScene(Scene scene)
    {
        _ = scene;
        var sdk = KorviSdk.Instance; // made on demand when the first scene did not run
        _ = sdk;
        BuildRoadside();
        var canvas = UiBuild.Canvas("AdTestCanvas", 10);
        var ct = canvas.transform;
        var plate = UiBuild.Image(ct, "titlePlate", new Vector2(0, 452), new Vector2(720, 116), Slate.WithAlpha(0.8f), 28);
        plate.raycastTarget = false;
        UiBuild.Text(ct, "title", "Ad test panel", 64, new Vector2(0, 450), new Vector2(1200, 90), TextAlign.Center, FontStyle.Title).color = Light;

        var sampleGo = new GameObject("Sample");
        sampleGo.transform.SetParent(ct, false);
        var sample = sampleGo.AddComponent<Sample>();
        var promo = sampleGo.AddComponent<TestPromo>();
        sample.text = UiBuild.Text(ct, "txtClicked", "", 40, new Vector2(0, 360), new Vector2(900, 60), TextAlign.Center, FontStyle.Label);
        sample.text.color = Light;
        sample.txtRewarded = UiBuild.Text(ct, "txtRewarded", "0", 36, new Vector2(760, 450), new Vector2(200, 60), TextAlign.Right, FontStyle.Label);
        sample.txtRewarded.color = Yellow;

        (string name, string label, Action act)[] buttons =
        [
            ("ButtonClick", "Placement 1", sample.ButtonClick),
            ("btnReward", "Placement 2", sample.btnReward),
            ("btnShowNative", "Show banner", sample.btnShowNative),
            ("btnHideNative", "Hide banner", sample.btnHideNative),
            ("btnOpenStore", "Level up", sample.btnOpenStore),
            ("btnKorviShowAds", "House ad: show", promo.btnKorviShowAds),
            ("btnKorviRequestAds", "House ad: next", promo.btnKorviRequestAds),
            ("btnReloadScene", "Load scene 0", sample.btnReloadScene),
            ("btnLoadNextScene", "Load scene 1", sample.btnLoadNextScene),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, act) = buttons[i];
            var pos = new Vector2(-420 + 420 * (i % 3), 280 - 120 * (i / 3));
            var b = UiBuild.Button(ct, name, pos, new Vector2(380, 100), Yellow, act);
            b.GetComponent<Image>()!.lipHeight = 8;
            Label(b.transform, "label", label, 36, Vector2.Zero, new Vector2(360, 90), FontStyle.Title, dark: true);
        }

        // a native card with its own request, and the template ad in the sky to the right; both take clicks
        BuildOwnRequestNativeView(ct, new Vector2(0, -125));
        BuildTemplateAdView(ct, new Vector2(800, 170));

        var done = UiBuild.Panel(ct, "pnDone", new Vector2(0, -150), new Vector2(700, 140));
        Label(done.transform, "label", "Placement 1 asked for", 36, new Vector2(-60, 0), new Vector2(480, 60), FontStyle.Label);
        var ok = UiBuild.Button(done.transform, "resetDone", new Vector2(260, 0), new Vector2(140, 80), Light, sample.resetDone);
        Label(ok.transform, "label", "OK", 34, Vector2.Zero, new Vector2(130, 70), FontStyle.Title, dark: true);
        sample.pnDone = done.gameObject;
        done.gameObject.SetActive(false);

        BuildPromoIcon(ct, new Vector2(-760, -300));
        // above the banner
        BuildNativeAdView(ct, new Vector2(0, -340));
    }

    static readonly Material Asphalt = new(ColorUtil.FromHex("#5A5D63"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#4E5157"), Tiling = new Vector2(4, 80) };

    /// <summary>Where the billboard of the ad test scene stands (its foot, between the posts).</summary>
    public static readonly Vector3 BillboardPosition = new(7f, 0, 13f);

    /// <summary>The backdrop of the ad test scene: grass, a road running away from the camera and the billboard beside it.</summary>
    static AdmobNativeOld BuildRoadside()
    {
        using var batch = World.Current.Batch();
        var root = Node(null, "Roadside").transform;
        Shape(root, "grass", MeshShape.Plane, new Vector3(0, 0, 60), new Vector3(400, 1, 400), Palette.Grass);
        Shape(root, "road", MeshShape.Plane, new Vector3(0, 0.01f, 60), new Vector3(7, 1, 300), Asphalt);
        for (int i = 0; i < 30; i++)
            Shape(root, "dash", MeshShape.Plane, new Vector3(0, 0.02f, 2 + i * 6), new Vector3(0.15f, 1, 2.5f), Palette.White);
        var view = BuildBillboard(root, BillboardPosition, 6);
        // looking a little up the road, so the board stands clear of the test panel in the lower right
        var cam = Node(null, "Main Camera", new Vector3(-0.9f, 5.6f, 0));
        cam.transform.rotation = CameraMath.LookRotation(new Vector3(0, 0.9f, 10), Vector3.UnitY);
        cam.AddComponent<Camera>().fieldOfView = 50f;
        return view;
    }

    static Text Label(Transform parent, string name, string text, float size, Vector2 pos, Vector2 box, FontStyle style, bool dark = false)
    {
        var t = UiBuild.Text(parent, name, text, size, pos, box, dark ? TextAlign.Center : TextAlign.Left, style);
        t.color = dark ? UiColors.Ink : Light;
        return t;
    }

    /// <summary>The ad test scene as a build-list entry.</summary>
    public static SceneDefinition AdTestScene => new(AdTestSceneName, BuildAdTestScene);
}
