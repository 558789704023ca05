using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Content.UI;

/// <summary>Small constructors for the scene's rectangles, pictures, texts and buttons.</summary>
static class UiFactory
{
    /// <summary>A rectangle placed at an anchor of its parent (pivot at the same point unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Place(anchor, size, position, pivot);
        return rt;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>A picture from the UI resources at its native size, or at the size given.</summary>
    public static Image Picture(string name, Transform parent, string path, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var sprite = Utility.CreateSprite(path);
        var rt = Rect(name, parent, anchor, size ?? sprite?.Rect.Size ?? new Vector2(100f), position, new Vector2(0.5f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A stretchable rounded panel in a colour, with an optional rim.</summary>
    public static Image Panel(RectTransform rt, Color color, int radius = 28, int rim = 0, Color? rimColor = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRectangle(radius, outlineWidth: rim, outlineColor: rimColor);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text with the friendly defaults: centred, bold font, optional outline.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? outline = null, float outlineWidth = 3f)
    {
        var rt = Rect(name, parent, anchor, size, position, new Vector2(0.5f));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        if (outline is { } o)
        {
            text.Effect = TextEffect.Outline;
            text.EffectColor = o;
            text.EffectDistance = new Vector2(outlineWidth, -outlineWidth);
        }
        return text;
    }

    /// <summary>A button showing a picture at its native size; its image catches the touches.</summary>
    public static Button PictureButton(string name, Transform parent, string path, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var image = Picture(name, parent, path, anchor, position);
        var rt = (RectTransform)image.Transform;
        rt.SizeDelta *= scale;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
