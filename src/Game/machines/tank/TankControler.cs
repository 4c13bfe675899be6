using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Tank;

/// <summary>
/// The tank of the wall-contract cinematic. Nobody drives it: from its start it rolls slowly forward, sweeps
/// its cannon from side to side and, when it fires, shoots a shell at a fixed rhythm for as long as it is active.
/// </summary>
public sealed class TankControler : MonoBehaviour
{
    public bool fire;
    /// <summary>Forward speed (units per second).</summary>
    public float speed = 1f;
    /// <summary>The shell: carries a rigid body and a <see cref="Bullet"/>.</summary>
    public GameObject? bullet;
    /// <summary>The launch point at the muzzle; its forward axis is the firing direction.</summary>
    public Transform? bulletPos;
    /// <summary>The turret or barrel that sweeps.</summary>
    public GameObject? cannon;
    public float startDelayInFire, repeatDelayInFire;

    public const float ShotForce = 10000f, ShellLife = 5f, SweepSeconds = 10f;
    public static readonly Vector3 SweepRight = new(-90, 0, 30), SweepLeft = new(-90, 0, -30);

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    bool rolling;

    protected internal override void Start()
    {
        rolling = true;
        if (fire) InvokeRepeating(nameof(Shoot), startDelayInFire, repeatDelayInFire);
        Sweep();
    }

    // delayed calls outlive a deactivation: the shots stop with the tank, and take up their rhythm when it is back
    protected internal override void OnDisable() => CancelInvoke(nameof(Shoot));

    protected internal override void OnEnable()
    {
        if (rolling && fire && !IsInvoking(nameof(Shoot))) InvokeRepeating(nameof(Shoot), repeatDelayInFire, repeatDelayInFire);
    }

    /// <summary>To one side over 10 s, then to the other, and again.</summary>
    void Sweep()
    {
        if (cannon == null)
        {
            Log.Warning($"tank {name}: no cannon to sweep");
            return;
        }
        var c = cannon.transform;
        c.TweenLocalRotate(SweepRight, SweepSeconds).OnComplete(() =>
            c.TweenLocalRotate(SweepLeft, SweepSeconds).OnComplete(Sweep));
    }

    protected internal override void Update()
    {
        transform.position += transform.forward * (speed * Time.deltaTime);
    }

    public void Shoot()
    {
        if (bullet == null || bulletPos == null)
        {
            Log.Warning($"tank {name}: no shell or launch point to fire");
            return;
        }
        var shell = Instantiate(bullet, bulletPos.position, EulerMath.FromEuler(bulletPos.localEulerAngles));
        shell.SetActive(true);
        var rb = shell.GetComponent<Rigidbody>();
        if (rb != null) rb.AddForce(bulletPos.forward * ShotForce, ForceMode.Force);
        else Log.Warning($"tank {name}: the shell has no rigid body");
        Destroy(shell, ShellLife);
        Shots++;
        if (Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_TRACE") == "1") Log.Write($"tank: shot {Shots} from {bulletPos.position} toward {bulletPos.forward}");
    }
}
