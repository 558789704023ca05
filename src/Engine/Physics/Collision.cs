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

    /// <summary>The other object of the contact.</summary>
    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing towards the receiving body.</summary>
    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
