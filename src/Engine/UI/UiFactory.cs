using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shortcuts to build interface trees in code. Each creates one object (named as given) under the parent with
/// the usual parts; its layout starts centred at 100 x 100 units unless stated otherwise.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas at the root of the world's scene for new objects.</summary>
    public static Canvas CreateCanvas(this World world, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject(name);
        var canvas = go.AddComponent(new Canvas());
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a rectangle to group or place others).</summary>
    public static RectTransform CreateElement(this RectTransform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.World.CreateObject(name, parent.Transform);
        return RectTransform.Require(go);
    }

    /// <summary>An image of a colour, optionally a sprite.</summary>
    public static Image CreateImage(this RectTransform parent, string name, Color color, string? sprite = null)
    {
        var rt = parent.CreateElement(name);
        return rt.GameObject.AddComponent(new Image { Color = color, Sprite = sprite });
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Text CreateText(this RectTransform parent, string name, string value, float fontSize = 48, Color? color = null)
    {
        var rt = parent.CreateElement(name);
        rt.Stretch();
        return rt.GameObject.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color ?? Color.White });
    }

    /// <summary>A button: an image that takes the pointer, and a child label named "Label" when <paramref name="label"/> is given.</summary>
    public static Button CreateButton(this RectTransform parent, string name, Color color, string? label = null, float fontSize = 48)
    {
        var image = parent.CreateImage(name, color);
        var button = image.GameObject.AddComponent(new Button());
        if (label != null) image.RectTransform.CreateText("Label", label, fontSize, Color.Black);
        return button;
    }

    /// <summary>An input field on a white box, with child labels "Text" and "Placeholder" stretched inside a margin.</summary>
    public static InputField CreateInputField(this RectTransform parent, string name, string placeholder = "", float fontSize = 48)
    {
        var box = parent.CreateImage(name, Color.White);
        var text = box.RectTransform.CreateText("Text", "", fontSize, Color.Black);
        text.Alignment = TextAlign.Left;
        text.RectTransform.Stretch(20, 0, 20, 0);
        var hint = box.RectTransform.CreateText("Placeholder", placeholder, fontSize, new Color(0.5f, 0.5f, 0.5f));
        hint.Alignment = TextAlign.Left;
        hint.RectTransform.Stretch(20, 0, 20, 0);
        var field = box.GameObject.AddComponent(new InputField());
        field.TextComponent = text;
        field.PlaceholderComponent = hint;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>Sets the rectangle to a fixed size at a point of the parent (see <see cref="RectTransform.Place"/>) and returns it.</summary>
    public static T At<T>(this T graphicOrControl, Vector2 anchor, Vector2 size, Vector2 position = default) where T : Component
    {
        RectTransform.Require(graphicOrControl.GameObject).Place(anchor, size, position);
        return graphicOrControl;
    }
}
