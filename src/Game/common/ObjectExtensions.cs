/*
 * Forwards calls on a component to its game object or transform, holding no state of its own. Each
 * coordinate setter reads the whole vector, replaces one axis and assigns the result back, so
 * setters called in turn keep each other's changes.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace Orin.Common;

/// <summary>Shorthands on any component: show or hide its object, set one coordinate, reach its parent.</summary>
public static class ObjectExtensions
{
    public static void SetActive(this Component component, bool active) => component.GameObject.SetActive(active);

    /// <summary>
    /// Reads the object's own flag, not ActiveInHierarchy, which PanelEscape checks before closing
    /// a panel.
    /// </summary>
    public static bool GetActiveSelf(this Component component) => component.GameObject.ActiveSelf;

    public static void SetPositionX(this Component component, float x)
    {
        // With Position (1, 2, 3) and x = 5, the value written back is (5, 2, 3).
        var p = component.Transform.Position;
        component.Transform.Position = p with { X = x };
    }

    public static void SetPositionY(this Component component, float y)
    {
        var p = component.Transform.Position;
        component.Transform.Position = p with { Y = y };
    }

    public static void SetPositionZ(this Component component, float z)
    {
        var p = component.Transform.Position;
        component.Transform.Position = p with { Z = z };
    }

    public static void SetLocalPositionX(this Component component, float x)
    {
        // Works on LocalPosition, where SetPositionX works on Position.
        var p = component.Transform.LocalPosition;
        component.Transform.LocalPosition = p with { X = x };
    }

    public static void SetLocalPositionY(this Component component, float y)
    {
        var p = component.Transform.LocalPosition;
        component.Transform.LocalPosition = p with { Y = y };
    }

    public static void SetLocalPositionZ(this Component component, float z)
    {
        var p = component.Transform.LocalPosition;
        component.Transform.LocalPosition = p with { Z = z };
    }

    /// <summary>
    /// Null when the transform has no parent.
    /// </summary>
    public static Transform? GetParent(this Component component) => component.Transform.Parent;

    /// <summary>
    /// The cast yields null instead of throwing when the transform is not a RectTransform.
    /// </summary>
    public static RectTransform? GetRectTransform(this Component component) => component.Transform as RectTransform;
}
