using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// A perspective view of the scene from its object's transform (looking along +z, y up). Every
/// enabled camera draws, lowest Depth first. Screen points are in pixels of the game viewport with
/// the origin at the top left (like Input.TouchPosition); viewport points run 0..1 from the top left.
/// All queries work headless from Screen.Width/Height.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask = -1;

    float depth;

    /// <summary>Drawing order among cameras: lower first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            RenderRegistry.Current.CameraDepthChanged();
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            // Indexed: a foreach over the list interface allocates an enumerator on every call.
            var cameras = RenderRegistry.Current.SortedCameras();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.Tag == MainCameraTag) return cameras[i];
            return null;
        }
    }

    /// <summary>The enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Current.SortedCameras();

    public int PixelWidth => Math.Max(1, Screen.Width);

    public int PixelHeight => Math.Max(1, Screen.Height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World → camera space (left-handed, camera looking along +z), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);

    /// <summary>The ray from the near plane through a screen pixel (x, y; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(new Vector3(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>The ray from the near plane through a viewport point (0..1 from the top left).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var dir = CameraDirection(viewportPoint.X, viewportPoint.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * NearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Ray ViewportPointToRay(Vector2 viewportPoint) => ViewportPointToRay(new Vector3(viewportPoint, 0f));

    /// <summary>Screen pixel (top left origin) of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Viewport point (0..1 from the top left) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        var t = TanHalfFov;
        var nx = c.X / (z * t * Aspect);
        var ny = c.Y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, 0.5f - ny * 0.5f, c.Z);
    }

    /// <summary>The world point at a screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(new Vector3(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        Transform.Position + Vector3.Transform(CameraDirection(viewportPoint.X, viewportPoint.Y) * viewportPoint.Z, Transform.Rotation);

    /// <summary>Camera-space direction with z = 1 through a viewport point.</summary>
    Vector3 CameraDirection(float vx, float vy)
    {
        var t = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * t * Aspect, (1f - vy * 2f) * t, 1f);
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}
