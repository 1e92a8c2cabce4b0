namespace Engine.Rendering;

/// <summary>
/// The shapes the host can draw. Each is centred on its origin and fills a box of
/// <see cref="MeshRenderer.Size"/> before the transform's scale.
/// </summary>
public enum MeshKind
{
    /// <summary>A box.</summary>
    Cube,

    /// <summary>A sphere (an ellipsoid if the size is not uniform).</summary>
    Sphere,

    /// <summary>A cylinder with half-sphere caps along Y: size X/Z is the diameter, size Y the whole height.</summary>
    Capsule,

    /// <summary>A cylinder along Y.</summary>
    Cylinder,

    /// <summary>A flat quad on the XZ plane facing +Y (size Y is ignored).</summary>
    Plane,

    /// <summary>A cone along Y, tip up.</summary>
    Cone,

    /// <summary>A ramp that rises along +Z: height 0 at the back (-Z) to the full height at the front (+Z).</summary>
    Wedge,

    /// <summary>A four-sided pyramid along Y, square base down, apex up (16 vertices).</summary>
    Pyramid,

    /// <summary>A flat-shaded twenty-sided ball: a cheap low-poly round shape (60 vertices).</summary>
    Icosahedron,

    /// <summary>A box whose edges are rounded off by <see cref="MeshRenderer.Bevel"/> world units.</summary>
    RoundedBox,

    /// <summary>
    /// A water surface on the XZ plane facing +Y (size Y is ignored). The host draws it moving, in the material's
    /// colour, lighter (the material's "_ShoreColor", if it has one) where other geometry stands in it.
    /// </summary>
    Water,

    /// <summary>A five-pointed star in the XY plane, facing -Z, thick along Z (for effects).</summary>
    Star,
}
