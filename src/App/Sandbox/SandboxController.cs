using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;
using SushiToss.Engine.UI;

namespace SushiToss.App.Sandbox;

/// <summary>
/// Throws a ball along the camera ray on each touch that is not on the UI (aimed so it arrives
/// where the ray meets the scene) and keeps count of the crates knocked out of place.
/// S switches the shock wave, K cycles the skies, R puts the crates back.
/// </summary>
public sealed class SandboxController : Behaviour
{
    static readonly string[] Skies = ["BlueSky", "GloriousPink", "ColdNight"];

    /// <summary>How far a crate must move from where it was stacked to count as knocked over.</summary>
    public const float KnockedDistance = 0.15f;

    public const float BallRadius = 0.15f;

    /// <summary>Seconds a thrown ball lives.</summary>
    public const float BallLifetime = 8f;

    readonly List<(Rigidbody Body, Vector3 Position, Quaternion Rotation, bool Knocked)> crates = [];
    readonly PhysicMaterial ballMaterial = new("Sandbox ball") { Bounciness = 0.35f, DynamicFriction = 0.4f };

    public SandboxPalette? Palette;
    public ShockWaveEffect? ShockWave;
    public float ThrowSpeed = 12f;
    int sky;

    public int Thrown { get; private set; }

    public int Knocked { get; private set; }

    public int CrateCount => crates.Count;

    /// <summary>Raised when the counts change (the HUD shows them).</summary>
    public event Action? Changed;

    /// <summary>Watches these crates from where they stand now.</summary>
    public void Track(IEnumerable<Rigidbody> bodies)
    {
        foreach (var b in bodies) crates.Add((b, b.Transform.Position, b.Transform.Rotation, false));
    }

    protected override void Update()
    {
        if (Input.TouchPressed && !EventSystem.Current.IsPointerOverUi) Throw(Input.TouchPosition);
        if (Input.GetKeyDown(Key.S) && ShockWave is not null) ShockWave.Enabled = !ShockWave.Enabled;
        if (Input.GetKeyDown(Key.K))
        {
            sky = (sky + 1) % Skies.Length;
            RenderSettings.Skybox = Resources.Load<Material>("Skybox/" + Skies[sky]);
        }
        if (Input.GetKeyDown(Key.R)) Restack();
        WatchCrates();
    }

    void WatchCrates()
    {
        for (var i = 0; i < crates.Count; i++)
        {
            var (body, start, _, knocked) = crates[i];
            if (knocked || body == null) continue;
            var moved = Vector3.Distance(body.Transform.Position, start);
            if (moved < KnockedDistance) continue;
            crates[i] = crates[i] with { Knocked = true };
            Knocked++;
            Log.Info(FormattableString.Invariant($"Sandbox: crate '{body.Name}' knocked over (moved {moved:F2} m); {Knocked} of {crates.Count}"));
            Changed?.Invoke();
        }
    }

    /// <summary>Puts every crate back where it was stacked, at rest.</summary>
    public void Restack()
    {
        for (var i = 0; i < crates.Count; i++)
        {
            var (body, position, rotation, _) = crates[i];
            if (body == null) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.SetPositionAndRotation(position, rotation);
            crates[i] = crates[i] with { Knocked = false };
        }
        Knocked = 0;
        Changed?.Invoke();
    }

    /// <summary>Throws a ball from the camera through a screen point (pixels, origin top left).</summary>
    public Rigidbody? Throw(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        var start = ray.Origin + ray.Direction * 0.6f;
        // Aim at what the ray meets (or a point 8 m out): lift the throw by the drop gravity gives on the way.
        var distance = Physics.Raycast(start, ray.Direction, out var hit, 40f) ? hit.Distance : 8f;
        var flight = distance / ThrowSpeed;
        var velocity = ray.Direction * ThrowSpeed - Physics.Gravity * (flight / 2f);

        var ball = Primitive.Create(PrimitiveType.Sphere, Palette?.Ball, $"Ball {Thrown + 1}");
        ball.Transform.Position = start;
        ball.Transform.LocalScale = new Vector3(BallRadius * 2f);
        ball.AddComponent<SphereCollider>().SharedMaterial = ballMaterial;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        body.AngularDrag = 0.5f;
        body.AddForce(velocity, ForceMode.VelocityChange);
        Destroy(ball, BallLifetime);
        Thrown++;
        Log.Info(FormattableString.Invariant($"Sandbox: ball {Thrown} thrown at ({screenPoint.X:F0}, {screenPoint.Y:F0}) px, {velocity.Length():F1} m/s"));
        Changed?.Invoke();
        Puff(start);
        return body;
    }

    static void Puff(Vector3 at)
    {
        var puff = new GameObject("Puff");
        puff.Transform.Position = at;
        var ps = puff.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, 12)];
        ps.Shape = ParticleShape.Sphere;
        ps.StartSpeedMin = 0.5f;
        ps.StartSpeedMax = 1.5f;
        ps.StartLifetimeMin = 0.3f;
        ps.StartLifetimeMax = 0.5f;
        ps.StartColor = new Color(1f, 0.95f, 0.8f, 0.9f);
        ps.EndColor = new Color(1f, 0.7f, 0.4f, 0f);
        ps.DestroyWhenFinished = true;
    }
}
