namespace Engine.UI;

/// <summary>
/// Clips the drawing of everything below the element to the element's rectangle on screen (its axis-aligned
/// box when turned). Drawing only: the pointer still reaches clipped parts, so masked decorations (shine strips)
/// should not take it. Masks inside masks clip to the overlap of their boxes.
/// </summary>
public sealed class RectMask : Component
{
    internal override void Attached()
    {
        var cs = GameObject.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] != this && cs[i] is RectMask && !cs[i].IsDestroyed) UiGuard.Reject(this, $"'{GameObject.Name}' already has a RectMask");
        RectTransform.Require(GameObject).mask = this;
    }

    protected override void OnDestroy()
    {
        var rt = RectTransform.Find(GameObject);
        if (rt != null && rt.mask == this) rt.mask = null;
    }
}
