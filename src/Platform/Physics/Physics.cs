using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Physics;

/// <summary>What a ray or sweep met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 normal;
    public float distance;
    public readonly GameObject gameObject => collider.gameObject;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Queries and settings of the current physics world.</summary>
public static class Physics
{
    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>The nearest collider along a ray. Inactive objects are never hit; a ray starting inside a collider skips it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, hitTriggers, ignoreGroup);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, hitTriggers, ignoreGroup);

    /// <summary>Every collider along a ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = true, int ignoreGroup = 0) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, hitTriggers, ignoreGroup);

    /// <summary>Colliders touching a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = true, int ignoreGroup = 0) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, hitTriggers, ignoreGroup);

    /// <summary>The first solid collider a moving point (radius 0) or small sphere meets between two positions.</summary>
    public static bool SphereCastFirst(Vector3 from, Vector3 to, float radius, out RaycastHit hit, bool hitTriggers = false, int ignoreGroup = 0) =>
        PhysicsWorld.Current.SphereCastFirst(from, to, radius, out hit, hitTriggers, ignoreGroup);
}
