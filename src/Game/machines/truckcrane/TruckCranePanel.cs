/*
 * Builds the crane's on-screen controls in one pass and wires them to the machine by events.
 * Presses and releases on the rope buttons set and clear the rope command in MobileCran, which its
 * FixedUpdate turns into motion; the stick only feeds the named axes that TruckCraneControl reads.
 * MagnetState then polls the magnet each frame to refresh the label and the drop button. The crane
 * must exist before the panel is built, and the caller switches the finished panel on.
 */
using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// The crane controls beside the driving ones: a stick for slew and boom (above the steering buttons), the rope's
/// up and down buttons and the magnet's drop button (above the pedals), each with keys and gamepad buttons, the
/// magnet's state, and a key strip that lists the driving keys too.
/// </summary>
public static class TruckCranePanel
{
    /// <summary>
    /// Drop and MagnetState are filled in even without a magnet: the button is then inactive and
    /// the text stays empty.
    /// </summary>
    public sealed record Built(GameObject Panel, HoldButton RopeUp, HoldButton RopeDown, HoldButton Drop, Text MagnetState);

    public static Built Build(Transform holder, MobileCran crane, CraneMagnet? magnet)
    {
        var panel = Kit.Node(holder, "truckCranePanel", Vector3.Zero);
        UIRect.Of(panel).anchor = Anchor.Stretch;
        UIRect.Of(panel).sizeDelta = Vector2.Zero;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "truckCrane";
        Bindings.Apply(group, Bindings.TruckCrane);
        Hud.Joystick(panel.transform, "stickCrane", Anchor.BottomLeft, new Vector2(236, 540), TruckCraneControl.SlewAxis, TruckCraneControl.BoomAxis, "↔ SLEW   ↕ BOOM");

        var up = Hold(panel.transform, "btnRopeUp", "ROPE UP", new Vector2(-125, 600), Key.Null);
        up.onPress.AddListener(crane.UpPointerDown);
        up.onRelease.AddListener(crane.UpPointerUp);
        var down = Hold(panel.transform, "btnRopeDown", "ROPE DOWN", new Vector2(-125, 450), Key.Null);
        down.onPress.AddListener(crane.DownPointerDown);
        down.onRelease.AddListener(crane.DownPointerUp);
        // Sits midway in height between the rope buttons (600 and 450, so 525); at 170 wide, its
        // right edge at -215 clears their left edge at -210.
        var drop = Hold(panel.transform, "btnDrop", "DROP", new Vector2(-300, 525), Key.Null);
        var state = UiKit.Label(panel.transform, "magnetState", "", 20, new Vector2(-212, 700), new Vector2(330, 36),
            TextAlign.Center, FontStyle.Label, UiColors.Accent, Anchor.BottomRight, tracking: 1.5f);
        state.raycastTarget = false;
        if (magnet != null)
        {
            drop.onPress.AddListener(magnet.Drop);
            // Goes on the panel rather than on the drop button, which it switches off and must be
            // able to switch on again.
            var shows = panel.AddComponent<MagnetState>();
            shows.magnet = magnet;
            shows.text = state;
            shows.dropButton = drop.gameObject;
        }
        else drop.gameObject.SetActive(false);

        // Takes the first two driving hints, so Bindings.Drive must yield at least two.
        Hud.KeyHints(panel.transform, [.. BindingText.Hints(Bindings.Drive)[..2], .. BindingText.Hints(Bindings.TruckCrane)]);
        panel.AddComponent<CoversDrivingHints>().keepPedals = true;
        panel.SetActive(false);
        return new Built(panel, up, down, drop, state);
    }

    static HoldButton Hold(Transform parent, string name, string label, Vector2 centre, Key key)
    {
        var img = UiBuild.Image(parent, name, centre, new Vector2(170, 120), UiColors.Panel, 28, Anchor.BottomRight);
        img.outlineThickness = 1.5f;
        img.outlineColor = new Vector4(1, 1, 1, 0.14f);
        var hold = img.gameObject.AddComponent<HoldButton>();
        hold.key = key;
        var t = UiBuild.Text(img.transform, "label", label, 22, Vector2.Zero, new Vector2(156, 120), TextAlign.Center, FontStyle.Title);
        t.color = UiColors.Accent;
        // Keeps the label from catching presses meant for the button beneath it.
        t.raycastTarget = false;
        return hold;
    }
}

/// <summary>Shows what the magnet is doing, and its drop button only while it holds something.</summary>
public sealed class MagnetState : MonoBehaviour
{
    public CraneMagnet? magnet;
    public Text? text;
    public GameObject? dropButton;

    protected internal override void Update()
    {
        if (magnet == null || text == null) return;
        // Holding is tested before Armed because the magnet stays armed while it carries a load;
        // the other order would show READY with steel attached.
        text.text = !magnet.gameObject.activeInHierarchy ? "" : magnet.Holding ? "MAGNET · HOLDING STEEL" : magnet.Armed ? "MAGNET · READY" : "MAGNET · RELEASED";
        if (dropButton != null && dropButton.activeSelf != magnet.Holding) dropButton.SetActive(magnet.Holding);
    }
}
