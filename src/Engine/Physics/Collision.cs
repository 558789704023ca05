using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Physics;

/// <summary>What a first contact tells the two bodies: the other object and where they touched.</summary>
public sealed partial class Collision
{
    public Collision(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Fills a record the world hands out again for each contact (see Physics.ReuseCollisionCallbacks).</summary>
    internal void Set(GameObject other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Collider collider, Rigidbody? rigidbody)
    {
        GameObject = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        this.collider = collider;
        this.rigidbody = rigidbody;
    }

    /// <summary>The other object of the contact.</summary>
    public GameObject GameObject { get; private set; }

    public Transform Transform => GameObject.Transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing towards the receiving body.</summary>
    public Vector3 Normal { get; private set; }

    public Vector3 RelativeVelocity { get; private set; }
}
