using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Physics;

/// <summary>Base of every collider. The physics layer fills in the shapes and contacts.</summary>
public abstract partial class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>What a solid contact reports: the other collider, its object and a contact point.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}
