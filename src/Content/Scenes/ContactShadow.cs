using System.Numerics;
using SushiToss.Content.Art;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Content.Scenes;

/// <summary>
/// A soft dark blob on the floor under a piece of furniture, so that it stands on the floor instead
/// of floating over it: one flat quad with a radial fade, kept under its object and fading as the
/// object is blown off the floor. Cheap on any GL (no shadow maps).
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>Height above the floor of the blob (above the floor's top, under anything standing on it).</summary>
    public const float Lift = 0.008f;

    /// <summary>Darkness of the blob's centre.</summary>
    public const float Strength = 0.42f;

    /// <summary>Metres of height over which the blob fades out as its object rises.</summary>
    public const float FadeHeight = 0.8f;

    internal Transform? owner;
    internal Vector3 localCentre;
    internal Vector2 footprint;
    internal float floorY;
    MeshRenderer? quad;

    /// <summary>Adds the blob for an object whose footprint (x by z, metres) stands on the floor at floorY.</summary>
    public static ContactShadow Add(Transform owner, Vector3 localCentre, Vector2 footprint, float floorY)
    {
        var go = new GameObject("Contact shadow", owner.Parent);
        var shadow = go.AddComponent<ContactShadow>();
        shadow.owner = owner;
        shadow.localCentre = localCentre with { Y = 0f };
        shadow.footprint = footprint * 1.25f + new Vector2(0.12f);
        shadow.floorY = floorY;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Quad);
        r.SharedMaterial = new Material(new Color(0f, 0f, 0f, Strength), "Contact shadow") { MainTexture = PaletteTextures.Current.ContactShadowBlob };
        shadow.quad = r;
        shadow.Follow();
        return shadow;
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (owner is null || !owner || !owner.GameObject.ActiveInHierarchy)
        {
            if (quad) quad!.Enabled = false;
            return;
        }
        var p = owner.TransformPoint(localCentre);
        var height = MathF.Max(0f, p.Y - floorY);
        var fade = 1f - height / FadeHeight;
        if (quad) quad!.Enabled = fade > 0.02f;
        if (fade <= 0.02f) return;
        var t = Transform;
        t.Position = new Vector3(p.X, floorY + Lift, p.Z);
        t.Rotation = Rotation.Euler(90f, owner.EulerAngles.Y, 0f);
        t.LocalScale = new Vector3(footprint.X * (0.6f + 0.4f * fade), footprint.Y * (0.6f + 0.4f * fade), 1f);
        if (quad && quad!.SharedMaterial is { } m) m.Color = new Color(0f, 0f, 0f, Strength * fade);
    }
}
