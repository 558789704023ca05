/*
 * Checks a canvas that carries a WorldSpaceCanvas component: where it lands on screen, when it is
 * listed for drawing, and that it takes no pointers. Label builds such a canvas with one Image
 * child, and the tests read the screen values straight from its transforms. The screen is 750 by
 * 1334, so with the 90-degree camera one world unit at distance 1 covers 667 pixels.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests : UiTest
{
    readonly Camera camera;

    public WorldSpaceCanvasTests()
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera = go.AddComponent<Camera>();
        camera.FieldOfView = 90f; // one world unit at distance 1 spans half the screen height
    }

    (Canvas Canvas, RectTransform Child) Label(Vector3 position, float scale = 1f)
    {
        // A null parent makes the label a root object, separate from the screen canvas that the
        // base class creates.
        var go = GameObject.Create<RectTransform>("Label", null);
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<WorldSpaceCanvas>();
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(4f, 2f);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        var child = Rect("Bar", rt, new Vector2(0.5f), new Vector2(2f, 1f), new Vector2(1f, 0f));
        Add<Image>(child);
        return (canvas, child);
    }

    /// <summary>
    /// Pixels per unit are 667 * scale / z: 66.7 at distance 10, 33.35 at 20. In the last row the
    /// pivot is 5 units right and up, giving x = 375 + 333.5 = 708.5 and y = 667 - 333.5 = 333.5,
    /// as screen y runs downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 375f, 667f, 66.7f)]
    [InlineData(0f, 0f, 20f, 1f, 375f, 667f, 33.35f)]
    [InlineData(0f, 0f, 10f, 2f, 375f, 667f, 133.4f)]
    [InlineData(5f, 5f, 10f, 1f, 708.5f, 333.5f, 66.7f)]
    public void PivotSitsOnTheScreenPointAndScalesWithDistanceAndWorldScale(float x, float y, float z, float scale, float sx, float sy, float pixelsPerUnit)
    {
        var (canvas, child) = Label(new Vector3(x, y, z), scale);
        var rootRect = (RectTransform)canvas.Transform;
        Assert.Equal(sx, rootRect.ScreenPosition.X, 2);
        Assert.Equal(sy, rootRect.ScreenPosition.Y, 2);
        Assert.Equal(pixelsPerUnit, canvas.ScaleFactor, 2);
        Assert.Equal(new Vector2(4f, 2f), canvas.Size);
        // The child's offset of one canvas unit to the right is one unit of world scale on screen.
        Assert.Equal(sx + pixelsPerUnit, child.ScreenPosition.X, 2);
        Assert.Equal(2f * pixelsPerUnit, child.ScreenRect.Width, 2);
    }

    [Fact]
    public void BehindTheCameraItIsNotDrawn()
    {
        var (canvas, _) = Label(new Vector3(0f, 0f, 10f));
        Assert.Contains(canvas, CanvasRegistry.Current.CanvasesWithOrder(0));
        canvas.Transform.Position = new Vector3(0f, 0f, -3f);
        Assert.DoesNotContain(canvas, CanvasRegistry.Current.CanvasesWithOrder(0));
        // Turning the camera half round brings the label at z = -3 into view, so the test depends
        // on the camera's facing and not on the sign of z.
        camera.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        Assert.Contains(canvas, CanvasRegistry.Current.CanvasesWithOrder(0));
    }

    [Fact]
    public void WorldCanvasesTakeNoPointerEvents()
    {
        Label(new Vector3(0f, 0f, 1f));
        Assert.Null(EventSystem.Current.Raycast(new Vector2(375f, 667f)));
    }
}
