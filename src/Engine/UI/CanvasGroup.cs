namespace Engine.UI;

/// <summary>
/// Settings for an element and everything below it; screens fade and lock through it. Groups down a chain
/// multiply their alphas; any group that is not interactable or does not block raycasts rules its whole subtree.
/// A disabled group has no effect. A group at alpha 0 that still blocks raycasts still catches the pointer:
/// fading screens should turn <see cref="BlocksRaycasts"/> off.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1;

    /// <summary>Multiplies the alpha of every graphic below, 0..1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(Alpha), value, "must be a number");
            alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>False makes the buttons, toggles and fields below ignore the pointer (they keep their look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below to whatever lies under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    internal override void Attached()
    {
        var cs = GameObject.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] != this && cs[i] is CanvasGroup && !cs[i].IsDestroyed) UiGuard.Reject(this, $"'{GameObject.Name}' already has a CanvasGroup");
        RectTransform.Require(GameObject).group = this;
    }

    protected override void OnDestroy()
    {
        var rt = RectTransform.Find(GameObject);
        if (rt != null && rt.group == this) rt.group = null;
    }

    /// <summary>True unless an enabled group on the object or an ancestor is not interactable.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var rt = RectTransform.Find(t.GameObject);
            var g = rt?.group;
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
