using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tasks;

/// <summary>
/// A walking figure that follows its target until it has once come near: between 3 units and its follow
/// range it turns toward the target and walks on its character controller; within 3 units it stops for
/// good and stands idle.
/// </summary>
public sealed class PlayerFollower : MonoBehaviour
{
    public float maxForwardSpeed = 6f;
    public float gravity = 20f;
    public AnimationClip? Idle, Walk;
    public GameObject? targetPlayer;
    public int followRange = 20;
    CharacterController? controller;
    AnimationPlayer? anim;
    Vector3 moveDirection;
    bool isNear;

    public bool IsNear => isNear;

    protected internal override void Start()
    {
        controller = GetComponent<CharacterController>();
        // the clip player sits on the figure itself or on its model below it
        anim = GetComponent<AnimationPlayer>() ?? GetComponentInChildren<AnimationPlayer>();
        PlayClip(Idle, loop: true);
    }

    protected internal override void FixedUpdate()
    {
        if (targetPlayer == null) return;
        float dt = Time.fixedDeltaTime;
        var to = targetPlayer.transform.position - transform.position;
        float d = to.Length();
        Log.Write("Distance: " + d.ToString(CultureInfo.InvariantCulture));
        if (d > 3f && d <= followRange && !isNear)
        {
            // turn about the vertical only, so the figure stays upright when the target is higher or lower
            var flat = new Vector3(to.X, 0, to.Z);
            if (flat.LengthSquared() > 1e-8f)
                transform.rotation = Quaternion.Slerp(transform.rotation, EulerMath.LookRotation(flat, Vector3.UnitY), Math.Clamp(dt * 10f, 0f, 1f));
            Log.Write("InSide Outer IF");
            if (controller != null && controller.isGrounded)
            {
                Log.Write("Inside Inner IF");
                moveDirection = transform.forward * 10f * maxForwardSpeed;
            }
            moveDirection.Y -= gravity * dt;
            controller?.Move(moveDirection * dt);
            PlayClip(Walk, loop: false);
        }
        else if (d <= 5f)
        {
            isNear = true;
            PlayClip(Idle, loop: false);
        }
    }

    void PlayClip(AnimationClip? clip, bool loop)
    {
        if (clip == null || anim == null) return;
        if (anim.GetClip(clip.name) != clip) anim.AddClip(clip);
        // asked for every physics step: starting it over each time would hold the clip on its first pose; the
        // same clip in the other mode (the looping idle of the start, once the figure comes near) starts over
        if (anim.IsPlaying(clip.name) && anim.IsLooping == loop) return;
        anim.Play(clip.name, loop);
    }
}
