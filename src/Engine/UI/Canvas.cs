using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a tree of interface elements. Its rectangle covers the whole view; its children are laid out in
/// interface units of a reference resolution (1080 x 1920 by default) scaled to the view.
/// <para>
/// Scale: pixels per unit = 2^lerp(log2(viewW / refW), log2(viewH / refH), <see cref="MatchWidthOrHeight"/>), so
/// a view of the reference's shape scales exactly (540 x 960 gives 0.5) and a view of another shape keeps the
/// geometric balance of both axes at the default match of 0.5 (1080 x 1080 gives 0.75, a canvas of 1440 x 1440 units).
/// </para>
/// Canvases draw in ascending <see cref="SortOrder"/> (ties: the one enabled first draws first) and the one drawn on
/// top receives pointer events first. Disabling the component or deactivating the object hides the canvas and
/// its elements from drawing and pointer events. A canvas below another canvas's element is an ordinary element
/// of the outer canvas (its sort order and scaling do not apply).
/// </summary>
public sealed class Canvas : Component
{
    int sortOrder;
    Vector2 referenceResolution = new(1080, 1920);
    float match = 0.5f;
    RectTransform? rect;
    internal int enableSerial;

    /// <summary>Draw and pointer order between canvases: higher draws on top and is hit first.</summary>
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>The layout size of a view of the reference shape, in interface units (both positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(ReferenceResolution), value, "must be positive");
            referenceResolution = value;
            rect?.MarkDirty();
        }
    }

    /// <summary>0 scales by the view's width, 1 by its height, between them geometrically; default 0.5.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(MatchWidthOrHeight), value, "must be 0..1");
            match = value;
            rect?.MarkDirty();
        }
    }

    public RectTransform RectTransform => rect ?? throw new InvalidOperationException("Canvas is not on an object");

    /// <summary>View pixels per interface unit at the current view size (<see cref="InputState.ScreenSize"/>).</summary>
    public float Scale => ScaleFor(World.Input.ScreenSize, referenceResolution, match);

    /// <summary>The canvas's size in interface units at the current view size.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>True when no other element's rectangle holds this canvas (it is drawn as a canvas of its own).</summary>
    public bool IsRoot => rect != null && rect.ParentRect == null;

    /// <summary>Pixels per unit for a view size; 0 when the view has no area.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (!(screen.X > 0 && screen.Y > 0)) return 0;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * matchWidthOrHeight);
    }

    internal override void Attached()
    {
        var cs = GameObject.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] != this && cs[i] is Canvas && !cs[i].IsDestroyed) UiGuard.Reject(this, $"'{GameObject.Name}' already has a Canvas");
        rect = RectTransform.Require(GameObject);
        rect.canvasHere = this;
        rect.MarkDirty();
    }

    protected override void OnEnable() => UiSystem.Of(World).AddCanvas(this);

    protected override void OnDisable() => UiSystem.Of(World).RemoveCanvas(this);

    protected override void OnDestroy()
    {
        if (rect != null && rect.canvasHere == this) { rect.canvasHere = null; rect.MarkDirty(); }
    }
}
