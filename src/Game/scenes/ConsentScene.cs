/*
 * Builds the first two entries of the game's build list entirely in code: the privacy-policy
 * question, then the splash. Each Build method first calls GameScenes.Persistent, then lays out
 * its widgets on a canvas of its own and hands the ones that change later to a component. Neither
 * method changes scene itself: the policy buttons call KorviPrivacyPolicyController, and the
 * splash is left to SplashScene.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The first scene: the ad objects that live for the whole run, and the privacy-policy panel over a view of
/// the site. Once the policy is accepted the scene passes at once to the next one in the build list.
/// </summary>
public static class ConsentScene
{
    public static void Build(Scene scene)
    {
        GameScenes.Persistent();
        // AdsSetup.Configure registers this same call as KorviSdk.CreateWhenMissing, so a run that
        // starts at another scene can still get the ad objects on demand.
        AdsSetup.Build();
        MenuScene.BuildSiteView(dim: true);

        var root = UiKit.Canvas("ConsentCanvas", 20);
        var panelObject = UiKit.Group(root, "PrivacyPolicy").gameObject;
        // Added before the widgets because the three buttons below take its methods as their press
        // actions; its linkNote can only be set once that label exists.
        var consent = panelObject.AddComponent<KorviPrivacyPolicyController>();
        consent.PrivacyPolicyLink = KorviPrivacyPolicyController.DefaultPolicyLink;
        // This listener only writes to the log; accepting does not depend on it.
        consent.OnContinueEvent.Add(() => Log.Write("privacy policy: continue"));
        panelObject.AddComponent<FocusScope>();
        var pt = panelObject.transform;
        // Made before the panel so that the panel, built later, is drawn over it.
        UiKit.Dimmer(pt, 0.45f);

        var panel = UiKit.Panel(pt, "panel", new Vector2(0, 10), new Vector2(1040, 620));
        var t = panel.transform;
        UiKit.Icon(t, "badge", GlyphKind.Helmet, new Vector2(-420, 215), 74, UiColors.Accent);
        UiKit.Title(t, "title", "Before you start", 66, new Vector2(60, 215), new Vector2(840, 90), TextAlign.Left);
        var bar = UiBuild.Rect(t, "hazard", new Vector2(0, 160), new Vector2(920, 12));
        bar.gameObject.AddComponent<HazardStripes>();
        var body = UiKit.Label(t, "body",
            "Groundwork keeps your progress on this computer. To show the odd offer for our other games it uses an " +
            "advertising service, which may receive technical details about your device. Our privacy policy explains " +
            "what is collected and why. Please read it and accept it to start building.",
            31, new Vector2(0, 30), new Vector2(900, 220), TextAlign.TopLeft, FontStyle.Label, UiColors.Dim);
        body.wrap = true;
        consent.linkNote = UiKit.Label(t, "linkNote", "", 22, new Vector2(0, -78), new Vector2(960, 34), TextAlign.Center, FontStyle.Label, UiColors.Accent);

        UiKit.ToyButton(t, "OnClickPrivayButton", "Read the policy", GlyphKind.Help, false, new Vector2(-235, -150), new Vector2(430, 88), consent.OnClickPrivayButton);
        UiKit.ToyButton(t, "OnClickContinueButton", "Accept", GlyphKind.Check, true, new Vector2(235, -150), new Vector2(430, 100), consent.OnClickContinueButton).isDefault = true;
        // The button's face has zero alpha, so only the words show; the label box matches the
        // button's 220 by 56.
        var quit = UiBuild.Button(t, "OnClickQuitButton", new Vector2(0, -260), new Vector2(220, 56), new Vector4(0, 0, 0, 0), consent.OnClickQuitButton, 28);
        UiKit.Label(quit.transform, "label", "Quit the game", 26, Vector2.Zero, new Vector2(220, 56), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        // Parented to the canvas, not to the PrivacyPolicy group, so it stays if that group is
        // hidden. With the pivot at the left middle, the text starts 129 from the left edge.
        UiKit.Label(root, "version", MenuScene.VersionLine, 20, new Vector2(129, 56), new Vector2(600, 30), TextAlign.Left, FontStyle.Label,
            UiColors.Dim.WithAlpha(0.8f), Anchor.BottomLeft, new Vector2(0, 0.5f));
    }
}

/// <summary>The splash: the logo bounces in over a slate backdrop while the busy indicator turns.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Scene scene)
    {
        GameScenes.Persistent();
        var root = UiKit.Canvas("SplashCanvas");
        var bg = UiBuild.Rect(root, "backdrop", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        bg.gameObject.AddComponent<VerticalGradient>();
        var logo = UiBuild.Rect(root, "logo", new Vector2(0, 230), new Vector2(1100, 300));
        // Title, stripes and tagline are children of the logo and scale with it: at 0.3 the
        // 1100-wide box starts out 330 wide. The hint hangs on the canvas and keeps its size.
        logo.transform.localScale = new Vector3(0.3f, 0.3f, 1);
        var lt = logo.transform;
        UiKit.Title(lt, "title", "GROUNDWORK", 150, new Vector2(0, 40), new Vector2(1100, 170), TextAlign.Center);
        var bar = UiBuild.Rect(lt, "hazard", new Vector2(0, -60), new Vector2(900, 18));
        bar.gameObject.AddComponent<HazardStripes>();
        UiKit.Label(lt, "tagline", "DIG  ·  LOAD  ·  BUILD", 30, new Vector2(0, -115), new Vector2(900, 50), TextAlign.Center, FontStyle.Body, UiColors.Dim, tracking: 7);
        UiKit.Label(root, "hint", "Getting the site ready…", 28, new Vector2(0, -190), new Vector2(800, 50), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        var holder = new GameObject("Splash");
        holder.AddComponent<SplashScene>().logo = logo.gameObject;
    }
}
