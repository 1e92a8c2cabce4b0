using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The interface of a world: its canvases, the routing of pointer events, the field being edited and the draw list
/// the host paints. Get it with <c>world.GetOrAddSystem(w => new UiSystem(w))</c>; canvases add themselves when
/// enabled. In the input phase it routes the frame's pointer and keys (<see cref="Input"/>); after the late
/// updates it rebuilds <see cref="DrawList"/> (<see cref="LateFrame"/>). Main thread only.
/// </summary>
public sealed partial class UiSystem : IWorldSystem
{
    readonly World world;
    readonly List<Canvas> canvases = new();
    int enableSerial;

    public UiSystem(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public World World => world;

    /// <summary>
    /// The interface of the last frame, in draw order (later on top), as it stood after the frame's late updates. It is
    /// painted when first read after a frame, so a world nobody draws (a headless race) never paints it.
    /// </summary>
    public UiDrawList DrawList
    {
        get
        {
            if (drawListStale) RebuildDrawList();
            return drawList;
        }
    }

    readonly UiDrawList drawList = new();
    bool drawListStale;

    /// <summary>Enabled canvases, bottom first (ascending sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return canvases; } }

    /// <summary>The input field being edited, if any.</summary>
    public InputField? Focused { get; internal set; }

    internal static UiSystem Of(World world) => world.GetOrAddSystem(static w => new UiSystem(w));

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.enableSerial = ++enableSerial;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Insertion sort: stable, in place, and nearly free when the order did not change.</summary>
    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Below(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Below(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.enableSerial < b.enableSerial);

    /// <summary>Whether a canvas is drawn as a root (enabled, shown, not inside another); brings its root's layout up to date.</summary>
    bool IsDrawnRoot(Canvas c)
    {
        if (!c.IsActiveAndEnabled || !c.IsRoot || c.GameObject.PendingDestroy) return false;
        c.RectTransform.Refresh(null);
        return true;
    }

    /// <summary>Input phase: routes the frame's pointer events, then the keys: to the field being edited, or to the focus.</summary>
    public void Input()
    {
        RoutePointer();
        FocusInput(world.Input);
    }

    /// <summary>After the late updates: brings the shown canvases' layout up to date (pointer routing reads it) and marks the draw list for painting.</summary>
    public void LateFrame()
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++) IsDrawnRoot(canvases[i]);
        drawListStale = true;
    }

    public void Shutdown()
    {
        canvases.Clear();
        drawList.Clear();
        drawListStale = false;
        Focused = null;
        CancelPress();
        scopes.Clear();
        activeScope = null;
        selected = null;
    }

    /// <summary>
    /// The shown element of that name that is drawn topmost on an enabled canvas, or null. Names are compared
    /// exactly; only objects with a rectangle count. A name with '/' is a path ending at the element, each part
    /// the name of the parent of the next: "Victory/Continue" is a "Continue" whose parent is "Victory".
    /// For tests and tools: it walks every element.
    /// </summary>
    public RectTransform? FindElement(string objectName)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        var path = objectName.Split('/');
        SortCanvases();
        RectTransform? found = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsDrawnRoot(c)) FindIn(c.RectTransform, path, ref found);
        }
        return found;
    }

    static void FindIn(RectTransform rt, string[] path, ref RectTransform? found)
    {
        if (Matches(rt.Transform, path)) found = rt;
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!IsShown(child)) continue;
            var crt = RectTransform.Find(child);
            if (crt != null) FindIn(crt, path, ref found);
        }
    }

    static bool Matches(Transform t, string[] path)
    {
        Transform? at = t;
        for (int i = path.Length - 1; i >= 0; i--, at = at.Parent)
            if (at == null || at.GameObject.Name != path[i]) return false;
        return true;
    }

    /// <summary>Active and not about to be removed at the end of this frame.</summary>
    internal static bool IsShown(GameObject go) => go.ActiveInHierarchy && !go.PendingDestroy;

    /// <summary>
    /// The topmost graphic under a point of the view (pixels) that takes the pointer, or null: canvases from the
    /// highest sort order down, within a canvas the last drawn first. Skipped: inactive objects (and objects
    /// destroyed this frame), disabled
    /// graphics, graphics with <see cref="Graphic.RaycastTarget"/> off and everything below an enabled
    /// <see cref="CanvasGroup"/> that does not block raycasts. Transparency does not matter.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!IsDrawnRoot(c)) continue;
            var hit = HitIn(c.RectTransform, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? HitIn(RectTransform rt, Vector2 point)
    {
        var group = rt.group;
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts) return null;
        var children = rt.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (!IsShown(child)) continue;
            var crt = RectTransform.Find(child);
            if (crt == null) continue;
            crt.Refresh(rt);
            var hit = HitIn(crt, point);
            if (hit != null) return hit;
        }
        var g = rt.graphic;
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled
            && rt.ScreenPointToLocalPoint(point, out var local) && g.HitsLocal(local))
            return g;
        return null;
    }
}
