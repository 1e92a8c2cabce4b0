using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle (the <see cref="RectTransform"/> on
/// the parent object). Interface units, +Y up, positions relative to the parent's pivot.
/// <para>
/// The anchors mark a region of the parent (0..1 of its size); <see cref="SizeDelta"/> is how much larger than
/// that region the element is, and <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference
/// point (the anchor region at the pivot's fraction). Anchors together (min = max) give a fixed size at a point
/// of the parent; anchors apart stretch with it.
/// </para>
/// <para>
/// The object's <see cref="Transform.LocalScale"/> (X, Y) and the Z turn of <see cref="Transform.LocalRotation"/>
/// (counter-clockwise on screen) scale and turn the element about its pivot; <see cref="Transform.LocalPosition"/>
/// is not used. The root of a canvas covers the whole view whatever its own values. An element whose parent has no
/// rectangle is not on a canvas: it is neither drawn nor hit, and its geometry is measured from the view's
/// top-left corner at one pixel per unit.
/// </para>
/// Layout is computed when read and cached until a value, the transform, an ancestor or the view size changes.
/// </summary>
public sealed class RectTransform : Component
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    Vector2 anchorMin = Half, anchorMax = Half, pivot = Half, anchoredPosition, sizeDelta = new(100, 100);

    internal Canvas? canvasHere;
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectMask? mask;

    // Cache of the layout and what it was computed from.
    bool dirty = true;
    int seenTransformVersion;
    RectTransform? seenParent;
    int seenParentStamp;
    Vector2 seenScreen;
    internal int stamp;
    UiRect rect;
    Matrix3x2 localToScreen = Matrix3x2.Identity;
    Matrix3x2 screenToLocal;
    int inverseStamp = -1;
    bool invertible;

    /// <summary>Lower-left anchor, each axis 0..1 of the parent's size.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = CheckAnchor(value, nameof(AnchorMin)); dirty = true; } }

    /// <summary>Upper-right anchor, each axis 0..1 of the parent's size.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = CheckAnchor(value, nameof(AnchorMax)); dirty = true; } }

    /// <summary>The point of the element that sits at its position and that it scales and turns about; 0..1 of its size, (0, 0) bottom-left.</summary>
    public Vector2 Pivot { get => pivot; set { pivot = CheckFinite(value, nameof(Pivot)); dirty = true; } }

    /// <summary>Offset of the pivot from the anchors' reference point, in interface units (+Y up).</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = CheckFinite(value, nameof(AnchoredPosition)); dirty = true; } }

    /// <summary>Size beyond the anchor region, in interface units; with anchors together it is the size.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = CheckFinite(value, nameof(SizeDelta)); dirty = true; } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in interface units.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            CheckFinite(value, nameof(OffsetMin));
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            dirty = true;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in interface units.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            CheckFinite(value, nameof(OffsetMax));
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            dirty = true;
        }
    }

    /// <summary>Sets both anchors at once (no check that min ≤ max, as with the single setters).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1), with a fixed size and an offset from that point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Fills the parent, with margins (interface units) from its left, bottom, right and top edges.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot (before scale and rotation).</summary>
    public UiRect Rect { get { Validate(); return rect; } }

    /// <summary>Width and height in interface units (before scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle of the parent object, or null when the parent has none (or there is no parent).</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? null : Find(parent.GameObject);
        }
    }

    /// <summary>The canvas at the root of this element's chain of rectangles, or null when it is not on one.</summary>
    public Canvas? Canvas
    {
        get
        {
            var top = this;
            for (var p = ParentRect; p != null; p = p.ParentRect) top = p;
            var c = top.canvasHere;
            return c != null && !c.IsDestroyed ? c : null;
        }
    }

    /// <summary>From this element's local units (relative to its pivot) to view pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix { get { Validate(); return localToScreen; } }

    /// <summary>A point of this element's local space (interface units, relative to the pivot) in view pixels.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix);

    /// <summary>
    /// Converts a point in view pixels into this element's local units (relative to its pivot, +Y up), through
    /// every parent's scale and rotation. False (and zero) when the element is collapsed to nothing (scale 0).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        Validate();
        if (inverseStamp != stamp)
        {
            invertible = Matrix3x2.Invert(localToScreen, out screenToLocal);
            inverseStamp = stamp;
        }
        if (!invertible) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, screenToLocal);
        return true;
    }

    /// <summary>True when a point in view pixels lies on this element's rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    /// <summary>
    /// The four corners in view pixels, in the element's own order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        Validate();
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), localToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), localToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), localToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), localToScreen);
    }

    /// <summary>The centre of the rectangle in view pixels.</summary>
    public Vector2 ScreenCenter
    {
        get { Validate(); return Vector2.Transform(rect.Center, localToScreen); }
    }

    // ---- engine side ----

    /// <summary>The rectangle on an object, or null.</summary>
    internal static RectTransform? Find(GameObject go)
    {
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is RectTransform rt && !rt.IsDestroyed) return rt;
        return null;
    }

    /// <summary>The rectangle on an object, added when missing (interface parts need one).</summary>
    internal static RectTransform Require(GameObject go) => Find(go) ?? go.AddComponent(new RectTransform());

    internal override void Attached()
    {
        var cs = GameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] == this || cs[i].IsDestroyed) continue;
            if (cs[i] is RectTransform) UiGuard.Reject(this, $"'{GameObject.Name}' already has a RectTransform");
            if (cs[i] is Canvas c) canvasHere = c;
            if (cs[i] is Graphic g) graphic = g;
            if (cs[i] is CanvasGroup cg) group = cg;
            if (cs[i] is RectMask m) mask = m;
        }
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>Brings the layout of this element and its ancestors up to date.</summary>
    internal void Validate()
    {
        var parent = ParentRect;
        parent?.Validate();
        Refresh(parent);
    }

    /// <summary>Brings this element's layout up to date, given that <paramref name="parent"/> (its parent rectangle) already is.</summary>
    internal void Refresh(RectTransform? parent)
    {
        bool root = parent == null && canvasHere != null;
        var screen = root ? World.Input.ScreenSize : Vector2.Zero;
        int version = Transform.Version;
        if (!dirty && version == seenTransformVersion && parent == seenParent
            && (parent == null || parent.stamp == seenParentStamp) && screen == seenScreen)
            return;

        if (root) LayOutAsCanvas(canvasHere!, screen);
        else LayOutInParent(parent);

        dirty = false;
        seenTransformVersion = version;
        seenParent = parent;
        seenParentStamp = parent?.stamp ?? 0;
        seenScreen = screen;
        stamp++;
    }

    void LayOutAsCanvas(Canvas canvas, Vector2 screen)
    {
        float s = Canvas.ScaleFor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        var size = s > 0 ? screen / s : canvas.ReferenceResolution;
        rect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        // Units are +Y up around the view's centre; pixels are +Y down from the top-left corner.
        localToScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f);
    }

    void LayOutInParent(RectTransform? parent)
    {
        var pr = parent?.rect ?? default;
        var parentToScreen = parent?.localToScreen ?? Matrix3x2.CreateScale(1, -1);
        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        var size = aMax - aMin + sizeDelta;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        var localToParent = Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(TurnAboutZ(Transform.LocalRotation))
            * Matrix3x2.CreateTranslation(pivotAt);
        localToScreen = localToParent * parentToScreen;
    }

    /// <summary>The turn about Z of a rotation (its twist), in radians, counter-clockwise.</summary>
    static float TurnAboutZ(Quaternion q) =>
        MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));

    static Vector2 CheckAnchor(Vector2 v, string name)
    {
        if (!(v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1))
            throw new ArgumentOutOfRangeException(name, v, "anchors are fractions of the parent, 0..1 on each axis");
        return v;
    }

    static Vector2 CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentOutOfRangeException(name, v, "must be finite");
        return v;
    }
}
