using Groundwork.Game.Machines;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Tells a driver who is pushing the throttle and going nowhere (caught on a pallet, a fence post, a heap) how to
/// get free: after a few seconds of it, a note says to back up or to put the machine back on its mark. It watches
/// whatever machine the round arrow is pointed at, so it follows every hand-over. A machine held where it stands
/// on purpose (halted on its mark, its drag raised) is not stuck, however hard the pedal is pressed.
/// </summary>
public sealed class StuckHint : MonoBehaviour
{
    public DefaultPosition? reset;
    public GameObject? note;
    /// <summary>Seconds of full throttle below <see cref="stillSpeed"/> before the note shows.</summary>
    public float after = 3f;
    public float stillSpeed = 0.4f;
    /// <summary>How long the note stays, and how long before it may show again.</summary>
    public float showFor = 6f, quietFor = 20f;
    /// <summary>A body with this much drag or more is being held on its mark, not caught on something.</summary>
    public const float HeldDrag = 100f;

    float pushing, shownAt = float.NegativeInfinity;

    /// <summary>The note, with the reverse and reset keys as the binding table has them now.</summary>
    public static string Text =>
        $"Stuck? Back up ({KeyName(Bindings.Drive, Act.Throttle, second: true)}, or the DRIVE stick down), or press {KeyName(Bindings.General, Act.Reset)} or the round arrow (top right) to put the machine back on its mark.";

    static string KeyName(string section, Act act, bool second = false) => BindingText.Word(Bindings.KeyOf(Bindings.Id(section, act), second));

    protected internal override void Update()
    {
        if (note != null && note.activeSelf && Time.time - shownAt > showFor) note.SetActive(false);
        var machine = reset?.Vehicle;
        var driver = machine?.GetComponent<VehicleController>();
        var body = machine?.GetComponent<Rigidbody>();
        if (driver == null || body == null || !driver.driverInput || !driver.isActiveAndEnabled || body.drag >= HeldDrag)
        {
            pushing = 0;
            return;
        }
        bool stuck = MathF.Abs(Input.GetAxis(AxisDriveInput.ThrottleAxis)) > 0.5f && body.velocity.Length() < stillSpeed;
        pushing = stuck ? pushing + Time.deltaTime : 0;
        if (pushing < after || Time.time - shownAt < quietFor) return;
        shownAt = Time.time;
        note?.SetActive(true);
        Log.Write("stuck hint shown for " + machine!.name);
    }
}
