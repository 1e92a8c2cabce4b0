namespace Engine.UI;

public sealed partial class UiSystem
{
    void RebuildDrawList()
    {
        DrawList.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (IsDrawnRoot(c)) DrawIn(c.RectTransform, 1f);
        }
    }

    void DrawIn(RectTransform rt, float alpha)
    {
        var group = rt.group;
        if (group != null && group.IsActiveAndEnabled) alpha *= group.Alpha;
        // Nothing below a fully faded group can show.
        if (alpha <= 0) return;

        var g = rt.graphic;
        if (g != null && g.IsActiveAndEnabled)
        {
            var c = g.Color;
            var t = g.Tint;
            var color = new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
            if (color.A > 0) g.Paint(DrawList, color);
        }

        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!IsShown(child)) continue;
            var crt = RectTransform.Find(child);
            if (crt == null) continue;
            crt.Refresh(rt);
            DrawIn(crt, alpha);
        }
    }
}
