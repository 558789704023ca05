using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Gl;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : EngineTest
{
    static Camera MakeCamera(Vector3 position, float pitch, float yaw, float fov = 60f, int width = 540, int height = 1080)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    public static TheoryData<Vector3, float, float, Vector3, Vector2> KnownPoints => new()
    {
        // Straight ahead along +z lands in the middle of the screen.
        { Vector3.Zero, 0f, 0f, new Vector3(0, 0, 10), new Vector2(270, 540) },
        // Yaw 90 looks along +x (left-handed, y up).
        { Vector3.Zero, 0f, 90f, new Vector3(10, 0, 0), new Vector2(270, 540) },
        // A point to the camera's right (+x when looking +z) is right of centre; above is higher on screen (smaller y).
        { Vector3.Zero, 0f, 0f, new Vector3(1, 0, 10), new Vector2(270 + 270 / (10 * MathF.Tan(MathF.PI / 6) * 0.5f), 540) },
        { Vector3.Zero, 0f, 0f, new Vector3(0, 1, 10), new Vector2(270, 540 - 540 / (10 * MathF.Tan(MathF.PI / 6))) },
        // A positive pitch looks down: the floor point on the eye line is in the middle.
        { new Vector3(0, 1.8f, 0), 10f, 0f, new Vector3(0, 0, 1.8f / MathF.Tan(10f * MathF.PI / 180f)), new Vector2(270, 540) },
        // Top corner of the view at depth 1: x = tan(30°)·aspect, y = tan(30°).
        { Vector3.Zero, 0f, 0f, new Vector3(MathF.Tan(MathF.PI / 6) * 0.5f, MathF.Tan(MathF.PI / 6), 1), new Vector2(540, 0) },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void World_to_screen_point_follows_the_left_handed_convention(Vector3 camPos, float pitch, float yaw, Vector3 world, Vector2 expected)
    {
        var cam = MakeCamera(camPos, pitch, yaw);
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(expected.X, s.X, 2f);
        Assert.Equal(expected.Y, s.Y, 2f);
        Assert.True(s.Z > 0f);
    }

    public static TheoryData<Vector3, float, float, float, Vector2, float> RoundTrips => new()
    {
        { Vector3.Zero, 0f, 0f, 60f, new Vector2(270, 540), 5f },
        { new Vector3(-0.525f, 1.8f, 3.1f), 10f, 0f, 60f, new Vector2(100, 900), 7f },
        { new Vector3(0, 1.91f, 2.8f), 20f, 175f, 60f, new Vector2(500, 30), 3f },
        { new Vector3(-12.9f, 2.6f, 6f), 10f, 55f, 45f, new Vector2(0, 0), 12f },
        { new Vector3(-30, 50.4f, 80f), 30f, 180f, 60f, new Vector2(539, 1079), 90f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_point_to_ray_and_back_lands_on_the_same_pixel(Vector3 camPos, float pitch, float yaw, float fov, Vector2 pixel, float distance)
    {
        var cam = MakeCamera(camPos, pitch, yaw, fov);
        var ray = cam.ScreenPointToRay(pixel);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane in front of the camera.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - camPos, cam.Transform.Forward), 3);
        var world = ray.GetPoint(distance);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(pixel.X, back.X, 1f);
        Assert.Equal(pixel.Y, back.Y, 1f);

        var depth = Vector3.Dot(world - camPos, cam.Transform.Forward);
        var again = cam.ScreenToWorldPoint(new Vector3(pixel, depth));
        Assert.True(Vector3.Distance(world, again) < 1e-3f * MathF.Max(1f, distance), $"{world} vs {again}");
    }

    [Fact]
    public void The_floor_point_under_the_counter_camera_eye_line_matches_the_level_notes()
    {
        // Stage 0: camera (−0.525, 1.8, 3.1), pitch 10, yaw 0: the eye line meets the floor near (−0.5, 0, 13.3).
        var cam = MakeCamera(new Vector3(-0.525f, 1.8f, 3.1f), 10f, 0f);
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var t = ray.IntersectPlane(Vector3.UnitY, Vector3.Zero);
        Assert.NotNull(t);
        var hit = ray.GetPoint(t!.Value);
        Assert.Equal(-0.525f, hit.X, 2);
        Assert.Equal(13.3f, hit.Z, 0.1f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, 0f, 0f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void Viewport_points_follow_the_screen_size()
    {
        var cam = MakeCamera(Vector3.Zero, 0f, 0f, width: 600, height: 1200);
        var v = cam.WorldToViewportPoint(new Vector3(0.5f, -0.25f, 3f));
        var s = cam.WorldToScreenPoint(new Vector3(0.5f, -0.25f, 3f));
        Assert.Equal(v.X * 600, s.X, 2);
        Assert.Equal(v.Y * 1200, s.Y, 2);
        Screen.State.Width = 300;
        Assert.Equal(0.25f, cam.Aspect, 3);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_main_camera_and_all_cameras_are_sorted_by_depth()
    {
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.Depth = 5f;
        var main = MakeCamera(Vector3.Zero, 0, 0);
        main.Depth = -1f;
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        Assert.Equal([main, other, overlay], Camera.AllCameras);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal([other, overlay], Camera.AllCameras);
    }

    [Fact]
    public void Gl_conversion_mirrors_only_z_and_keeps_the_image()
    {
        // The GL view of a point straight ahead is in front of the GL eye (negative z), x and y untouched.
        var cam = MakeCamera(new Vector3(1, 2, 3), 15f, 40f);
        var world = cam.ScreenToWorldPoint(new Vector3(100, 200, 8f));
        var eye = Vector3.Transform(world, GlSpace.ViewMatrix(cam.WorldToCameraMatrix));
        var lh = Vector3.Transform(world, cam.WorldToCameraMatrix);
        Assert.Equal(lh.X, eye.X, 4);
        Assert.Equal(lh.Y, eye.Y, 4);
        Assert.Equal(-lh.Z, eye.Z, 4);
        // And the GL projection puts it on the same pixel as the camera's own maths.
        var clip = Vector4.Transform(new Vector4(eye, 1f), GlSpace.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane));
        var px = (clip.X / clip.W * 0.5f + 0.5f) * 540;
        var py = (0.5f - clip.Y / clip.W * 0.5f) * 1080;
        Assert.Equal(100f, px, 0.5f);
        Assert.Equal(200f, py, 0.5f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }
}
