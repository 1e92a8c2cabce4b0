using System.Numerics;

namespace Engine.UI;

/// <summary>Where the host draws the ring around the focused control: view pixels, as a draw command's box.</summary>
/// <param name="Center">Centre of the control in view pixels.</param>
/// <param name="Size">Width and height of the control in view pixels, before the rotation.</param>
/// <param name="RotationDegrees">Clockwise turn on screen about the centre.</param>
/// <param name="CornerRadius">Radius of the control's rounded corners in view pixels (0 = square).</param>
/// <param name="Grown">
/// How far the control has grown to its own size (the scales of it and its parents below the canvas, 0..1): a
/// button popping in from nothing draws its ring as small as it is, not as a lone ring.
/// </param>
/// <param name="Alpha">The opacity of the control's canvas groups (a fading panel fades its ring).</param>
public readonly record struct FocusRing(Vector2 Center, Vector2 Size, float RotationDegrees, float CornerRadius, float Grown = 1f, float Alpha = 1f);

/// <summary>
/// Focus for the keys and a gamepad. The topmost shown <see cref="FocusScope"/> holds it; inside it one control is
/// <see cref="Selected"/>. In the input phase, after the pointer: Tab and BackTab go to the next and previous
/// control (wrapping), the arrows to the nearest control in that direction (unless the scope leaves them to the
/// game), Enter and Space press the selected control as a click would (a control that is not interactable does
/// not react). Moving onto a text field starts its edit, so it takes the typing; while it is edited the keys are
/// its own, except Tab, BackTab and the up and down arrows, which end the edit and move on. A press of the pointer
/// on a control of the scope selects it and hides the ring. No key acts on a control the player cannot see: while
/// the ring is hidden, the first key of the focus (Tab, an arrow, Enter, Space) only shows it where the focus is.
/// Coming back to a world after another ran in its place (a replay watched), <see cref="StartFocusOver"/> puts the
/// focus on the screen's main action, as on a screen newly shown.
/// </summary>
public sealed partial class UiSystem
{
    readonly List<FocusScope> scopes = new();
    readonly List<Selectable> candidates = new();
    readonly List<Transform> pathA = new(), pathB = new();
    FocusScope? activeScope;
    Selectable? selected;
    bool ringHidden;

    // Input phases counted, the one the active scope came in, and the last new press of each key: a repeat of a
    // key held since before the scope came (the arrow that ran the race) does not move its focus.
    int phase, scopeSince;
    readonly int[] freshPress = new int[Enum.GetValues<Key>().Length];

    /// <summary>The control the keys act on, or null.</summary>
    public Selectable? Selected => selected;

    /// <summary>The scope that holds the focus: the topmost shown one, or null.</summary>
    public FocusScope? ActiveScope => activeScope;

    /// <summary>Whether the ring shows: something is selected and the keys were used since the last press of the pointer.</summary>
    public bool FocusRingVisible => selected != null && !ringHidden;

    /// <summary>The ring around the selected control, when it shows (read after the frame).</summary>
    public bool TryGetFocusRing(out FocusRing ring)
    {
        ring = default;
        if (!FocusRingVisible || !IsFocusable(selected!)) return false;
        var rt = RectTransform.Find(selected!.GameObject);
        if (rt == null) return false;
        var m = rt.LocalToScreenMatrix;
        var r = rt.Rect;
        float ax = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float ay = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float radius = (rt.graphic as Image)?.CornerRadius * ay ?? 0f;
        var (grown, alpha) = GrowthAndAlpha(selected!.Transform);
        ring = new FocusRing(Vector2.Transform(r.Center, m), new Vector2(r.Width * ax, r.Height * ay),
            MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI), radius, grown, alpha);
        return true;
    }

    static (float Grown, float Alpha) GrowthAndAlpha(Transform control)
    {
        float grown = 1f, alpha = 1f;
        for (var t = control; t != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
        {
            var scale = t.LocalScale;
            grown *= MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var g = RectTransform.Find(t.GameObject)?.group;
            if (g != null && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return (Math.Clamp(grown, 0f, 1f), Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>Selects a control of the active scope (shows the ring); false when it cannot take the focus.</summary>
    public bool Select(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        UpdateScope();
        if (activeScope == null || !IsFocusable(control) || !InScope(control, activeScope)) return false;
        MoveTo(control);
        ringHidden = false;
        return true;
    }

    /// <summary>
    /// The controls of the active scope that can take the focus now, in focus order (for tests and tools; the
    /// list is reused by the next call).
    /// </summary>
    public IReadOnlyList<Selectable> FocusOrder()
    {
        UpdateScope();
        CollectCandidates();
        return candidates;
    }

    internal void AddScope(FocusScope scope)
    {
        if (Lists.LastIndexOfSame(scopes, scope) < 0) scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope)
    {
        int at = Lists.LastIndexOfSame(scopes, scope);
        if (at >= 0) scopes.RemoveAt(at);
    }

    /// <summary>The input phase's keys, after the pointer.</summary>
    void FocusInput(InputState input)
    {
        phase++;
        UpdateScope();
        if (input.Pressed.Count > 0)
            for (int k = 0; k < freshPress.Length; k++)
                if (input.Pressed.Contains((Key)k) && !input.Repeated.Contains((Key)k)) freshPress[k] = phase;

        var field = Focused;
        if (field != null && (field.IsDestroyed || !field.IsActiveAndEnabled)) field = Focused = null;
        bool next = Moves(input, Key.Tab), previous = Moves(input, Key.BackTab);
        bool arrows = activeScope != null && activeScope.ArrowsNavigate;
        var direction = !arrows ? Vector2.Zero
            : Moves(input, Key.Up) ? -Vector2.UnitY
            : Moves(input, Key.Down) ? Vector2.UnitY
            : Moves(input, Key.Left) ? -Vector2.UnitX
            : Moves(input, Key.Right) ? Vector2.UnitX
            : Vector2.Zero;

        if (field != null)
        {
            // A field being edited keeps the keys; leaving it sideways would surprise someone typing.
            field.ApplyKeyboard(input);
            if (!(next || previous || direction.Y != 0)) return;
            field.EndEdit();
        }

        if (activeScope == null) return;
        bool submit = (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) && selected != null;
        if (ringHidden && (submit || next || previous || direction != Vector2.Zero))
        {
            // The pointer was used last: the key shows where the keys act before it acts.
            ringHidden = false;
            return;
        }
        if (next || previous || direction != Vector2.Zero)
        {
            CollectCandidates();
            if (candidates.Count == 0) return;
            Selectable? to;
            if (selected == null) to = IsFocusable(activeScope.Default) ? activeScope.Default : candidates[0];
            else if (next || previous) to = Step(next ? 1 : -1);
            else to = Nearest(selected, direction) ?? selected;
            MoveTo(to!);
            if (to is InputField f) f.Focus();
            return;
        }
        if (submit) selected!.Submit();
    }

    /// <summary>
    /// The focus starts over as on a screen newly shown: the active scope's default (its main action), the ring
    /// shown. For a world the player comes back to after another ran in its place.
    /// </summary>
    public void StartFocusOver()
    {
        UpdateScope();
        if (activeScope == null) return;
        if (IsFocusable(activeScope.Default)) MoveTo(activeScope.Default!);
        ringHidden = false;
    }

    /// <summary>A key that moves the focus this phase: pressed anew, or repeating since it was pressed under the scope now active.</summary>
    bool Moves(InputState input, Key key) =>
        input.WasPressed(key) && (!input.Repeated.Contains(key) || freshPress[(int)key] >= scopeSince);

    /// <summary>Finds the topmost scope; a new one focuses what it had or its default, a lost control gives way to the default.</summary>
    void UpdateScope()
    {
        var top = TopScope();
        if (top != activeScope)
        {
            activeScope = top;
            scopeSince = phase;
            selected = top != null && IsFocusable(top.remembered) && InScope(top.remembered!, top) ? top.remembered : null;
        }
        if (selected != null && (!IsFocusable(selected) || activeScope == null || !InScope(selected, activeScope))) selected = null;
        if (selected == null && activeScope != null && IsFocusable(activeScope.Default)) selected = activeScope.Default;
        if (activeScope != null) activeScope.remembered = selected;
    }

    void MoveTo(Selectable control)
    {
        if (selected == control) return;
        selected = control;
        if (activeScope != null) activeScope.remembered = control;
    }

    /// <summary>A press of the pointer (a real one or a tap asked for by name) went down on <paramref name="hit"/>.</summary>
    void SelectUnderPointer(GameObject? hit)
    {
        ringHidden = true;
        if (hit == null) return;
        UpdateScope();
        if (activeScope == null) return;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } s)
            {
                if (IsFocusable(s) && InScope(s, activeScope)) MoveTo(s);
                return;
            }
        }
    }

    Selectable? Step(int by)
    {
        int at = candidates.IndexOf(selected!);
        int n = candidates.Count;
        return candidates[at < 0 ? (by > 0 ? 0 : n - 1) : ((at + by) % n + n) % n];
    }

    /// <summary>
    /// The control nearest in a direction (view pixels, +Y down): of those whose centre lies within 45 degrees of
    /// it, the one of least distance ahead plus twice the distance aside, so a control in line wins over a closer
    /// one off it; when none lies that close to the direction, the same among those within some 70 degrees (three
    /// times as far aside as ahead at most). Beyond that a key goes nowhere: the last button of a row does not
    /// jump to a close button far above it.
    /// </summary>
    Selectable? Nearest(Selectable from, Vector2 direction)
    {
        CollectCandidates();
        return Nearest(from, direction, maxAside: 1f) ?? Nearest(from, direction, maxAside: 3f);
    }

    Selectable? Nearest(Selectable from, Vector2 direction, float maxAside)
    {
        var origin = CenterOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var v = CenterOf(c) - origin;
            float ahead = Vector2.Dot(v, direction);
            if (ahead < 1f) continue;
            float aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (aside > ahead * maxAside) continue;
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    static Vector2 CenterOf(Selectable s) => RectTransform.Find(s.GameObject)?.ScreenCenter ?? Vector2.Zero;

    void CollectCandidates()
    {
        candidates.Clear();
        var scope = activeScope;
        if (scope == null) return;
        var order = scope.Order;
        if (order.Count == 0)
        {
            CollectBelow(scope.Transform, scope);
            return;
        }
        for (int i = 0; i < order.Count; i++)
        {
            var entry = order[i];
            if (entry.IsDestroyed) continue;
            if (entry is Selectable s)
            {
                if (IsFocusable(s) && !candidates.Contains(s)) candidates.Add(s);
            }
            else if (IsShown(entry.GameObject)) CollectBelow(entry.Transform, scope);
        }
    }

    void CollectBelow(Transform t, FocusScope scope)
    {
        var go = t.GameObject;
        if (!IsShown(go)) return;
        if (t != scope.Transform && go.GetComponent<FocusScope>() is { IsActiveAndEnabled: true }) return;
        if (go.GetComponent<Selectable>() is { } s && IsFocusable(s) && !candidates.Contains(s)) candidates.Add(s);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectBelow(children[i], scope);
    }

    /// <summary>Shown, enabled, interactable, and not under a group that lets the pointer through.</summary>
    static bool IsFocusable(Selectable? s)
    {
        if (s == null || s.IsDestroyed || !s.IsActiveAndEnabled || !IsShown(s.GameObject) || !s.IsInteractable()) return false;
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            var g = RectTransform.Find(t.GameObject)?.group;
            if (g != null && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>Below the scope and not inside another scope nested in it.</summary>
    static bool InScope(Selectable s, FocusScope scope)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            if (t == scope.Transform) return true;
            if (t.GameObject.GetComponent<FocusScope>() is { IsActiveAndEnabled: true }) return false;
        }
        return false;
    }

    /// <summary>The shown scope drawn last: on the highest canvas, and there the latest in hierarchy order.</summary>
    FocusScope? TopScope()
    {
        FocusScope? top = null;
        int topCanvas = -1;
        SortCanvases();
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.IsDestroyed || !s.IsActiveAndEnabled || !IsShown(s.GameObject)) continue;
            var canvas = RectTransform.Find(s.GameObject)?.Canvas;
            if (canvas == null || !IsDrawnRoot(canvas)) continue;
            int index = canvases.IndexOf(canvas);
            if (index < 0) continue;
            if (top == null || index > topCanvas || (index == topCanvas && DrawsAfter(s.Transform, top.Transform)))
            {
                top = s;
                topCanvas = index;
            }
        }
        return top;
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in hierarchy order (drawn later) under one root.</summary>
    bool DrawsAfter(Transform a, Transform b)
    {
        Path(a, pathA);
        Path(b, pathB);
        int i = 0;
        while (i < pathA.Count && i < pathB.Count && pathA[i] == pathB[i]) i++;
        // One holds the other: the inner one is drawn after its ancestor.
        if (i == pathA.Count) return false;
        if (i == pathB.Count) return true;
        return pathA[i].GetSiblingIndex() > pathB[i].GetSiblingIndex();
    }

    static void Path(Transform t, List<Transform> into)
    {
        into.Clear();
        for (var at = t; at != null; at = at.Parent) into.Add(at);
        into.Reverse();
    }
}
