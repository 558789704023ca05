/*
 * Checks the transform helpers that set a single coordinate in world or local space, and the small
 * getters beside them. The parent stands at x = 10, so world and local x differ by 10 while y and
 * z agree.
 */
using System.Numerics;
using Orin.Common;
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Tests.Common;

public sealed class ObjectExtensionsTests : GameTest
{
    [Fact]
    public void One_coordinate_changes_and_the_others_stay()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);

        // Setting world x to 0 has to store local x as 0 - 10 = -10.
        child.SetPositionX(0);
        Assert.Equal(new Vector3(0, 2, 3), child.Position);
        Assert.Equal(new Vector3(-10, 2, 3), child.LocalPosition);
        child.SetLocalPositionY(5);
        child.SetLocalPositionZ(-1);
        Assert.Equal(new Vector3(-10, 5, -1), child.LocalPosition);
        child.SetPositionY(7);
        child.SetPositionZ(8);
        Assert.Equal(new Vector3(0, 7, 8), child.Position);
        child.SetLocalPositionX(1);
        Assert.Equal(new Vector3(11, 7, 8), child.Position);

        Assert.Same(parent, child.GetParent());
        // A plain object has an ordinary Transform, so the lookup gives null instead of throwing.
        Assert.Null(child.GetRectTransform());
        Assert.NotNull(GameObject.Create<RectTransform>("ui").Transform.GetRectTransform());
        child.SetActive(false);
        Assert.False(child.GetActiveSelf());
    }
}
