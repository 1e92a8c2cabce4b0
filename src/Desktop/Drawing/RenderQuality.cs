namespace Desktop.Drawing;

/// <summary>How much the desktop renderer draws.</summary>
public enum RenderQuality
{
    /// <summary>For slow machines: no shadow map and no anti-aliasing pass (soft contact shadows stay).</summary>
    Low,

    /// <summary>Everything: the shadow map and the anti-aliasing pass on top of the low quality's look.</summary>
    High,
}
