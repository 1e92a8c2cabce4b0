using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Something an element paints: one per object. It is drawn when enabled on an active object of a canvas,
/// in hierarchy order (parents before children, later siblings on top), with its colour times the tint of the
/// button or toggle that drives it, and its alpha times the alphas of the canvas groups above it. Graphics that
/// would paint nothing (alpha 0, no area, no text) are left out of the draw list.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rect;

    /// <summary>Colour of the graphic, each channel 0..1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the pointer can hit this graphic. A hit graphic stops the pointer even when fully transparent
    /// (an invisible touch area is a clear image with this on).
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a button or toggle (white when none drives it).</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => rect ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");

    internal override void Attached()
    {
        var cs = GameObject.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] != this && cs[i] is Graphic && !cs[i].IsDestroyed)
                UiGuard.Reject(this, $"'{GameObject.Name}' already has a graphic ({cs[i].GetType().Name}); put this one on a child");
        rect = RectTransform.Require(GameObject);
        rect.graphic = this;
    }

    protected override void OnDestroy()
    {
        if (rect != null && rect.graphic == this) rect.graphic = null;
    }

    /// <summary>Whether a point of the element's local space (units, relative to the pivot) hits it.</summary>
    internal virtual bool HitsLocal(Vector2 local) => rect!.Rect.Contains(local);

    /// <summary>Adds the commands that paint this graphic, given its final colour; the layout is up to date.</summary>
    internal abstract void Paint(UiDrawList list, Color color);

    /// <summary>The element's rectangle in view pixels: centre, size and clockwise turn in degrees.</summary>
    internal void ScreenBox(out Vector2 center, out Vector2 size, out float rotationDegrees, out float pixelsPerUnit)
    {
        var rt = rect!;
        var m = rt.LocalToScreenMatrix;
        var r = rt.Rect;
        center = Vector2.Transform(r.Center, m);
        float ax = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float ay = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        size = new Vector2(r.Width * ax, r.Height * ay);
        // Pixels are +Y down, so the angle of the local X axis there is already clockwise.
        rotationDegrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        pixelsPerUnit = ay;
    }
}
