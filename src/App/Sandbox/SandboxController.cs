using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;

namespace SushiToss.App.Sandbox;

/// <summary>Throws a ball along the camera ray on each touch; S switches the shock wave, K cycles the skies.</summary>
public sealed class SandboxController : Behaviour
{
    static readonly string[] Skies = ["BlueSky", "GloriousPink", "ColdNight"];

    public SandboxPalette? Palette;
    public ShockWaveEffect? ShockWave;
    public float ThrowSpeed = 11f;
    int sky;

    public int Thrown { get; private set; }

    protected override void Update()
    {
        if (Input.TouchPressed) Throw(Input.TouchPosition);
        if (Input.GetKeyDown(Key.S) && ShockWave is not null) ShockWave.Enabled = !ShockWave.Enabled;
        if (Input.GetKeyDown(Key.K))
        {
            sky = (sky + 1) % Skies.Length;
            RenderSettings.Skybox = Resources.Load<Material>("Skybox/" + Skies[sky]);
        }
    }

    /// <summary>Throws a ball from the camera through a screen point.</summary>
    public void Throw(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(screenPoint);
        var ball = Primitive.Create(PrimitiveType.Sphere, Palette?.Ball, "Ball");
        ball.Transform.Position = ray.Origin + ray.Direction * 0.5f;
        ball.Transform.LocalScale = new Vector3(0.3f);
        ball.AddComponent<SandboxBall>().Velocity = ray.Direction * ThrowSpeed;
        Thrown++;

        var puff = new GameObject("Puff");
        puff.Transform.Position = ball.Transform.Position;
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
