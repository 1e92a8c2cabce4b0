using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a simple shape on the object: a <see cref="MeshKind"/> of a local <see cref="Size"/> centred at a local
/// <see cref="Offset"/>, coloured by a material. Drawn while enabled on an active object and <see cref="Visible"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    Material? shared;
    Material? instance;

    public MeshKind Mesh { get; set; } = MeshKind.Cube;

    /// <summary>Extent of the mesh in the object's local units, before the transform's scale (default 1 x 1 x 1).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the mesh in the object's local space (scaled by the transform like any local point).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>How far the rounded edges of a <see cref="MeshKind.RoundedBox"/> reach in from its sides, world units
    /// whatever the box's size and scale (the host keeps it under half the smallest side).</summary>
    public float Bevel { get; set; } = 0.05f;

    /// <summary>Whether the mesh darkens what lies behind it from the sun (when the host draws sun shadows).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>A symbol the host draws on the mesh's faces in a colour that stands out from the material's, while
    /// <see cref="RenderSystem.ShowEmblems"/> is on (a colour-blind aid); <see cref="Emblem.None"/> draws nothing.</summary>
    public Emblem Emblem { get; set; }

    /// <summary>
    /// The material shared with every renderer that was given the same one (normally by the template).
    /// Changing it changes all of them. Setting it drops this renderer's own instance, if any.
    /// </summary>
    public Material SharedMaterial
    {
        get => instance ?? (shared ??= new Material("Default"));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shared = value;
            instance = null;
        }
    }

    /// <summary>
    /// This renderer's own material. The first read makes a copy of the shared material and from then on the
    /// renderer draws with that copy, so changing it colours this renderer alone. Setting it makes the given
    /// material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                var source = shared ??= new Material("Default");
                instance = new Material(source, source.Name + " (Instance)");
            }
            return instance;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            instance = value;
        }
    }

    /// <summary>True once <see cref="Material"/> made or was given an own instance.</summary>
    public bool HasOwnMaterial => instance != null;

    /// <summary>The material the host draws with: the own instance if there is one, else the shared one.</summary>
    public Material DrawMaterial => instance ?? (shared ??= new Material("Default"));

    /// <summary>True when the host should draw this renderer this frame.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>
    /// The matrix from the unit mesh (centred, extent 1 on each axis) to world space, in System.Numerics
    /// row-vector order (engine axes: +X right, +Y up, +Z forward).
    /// </summary>
    public Matrix4x4 GetUnitToWorld()
    {
        var t = Transform;
        return Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) *
               Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) *
               Matrix4x4.CreateTranslation(t.Position);
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void Attached() => RenderSystem.Of(World).meshes.Made();

    internal override void Detached() => RenderSystem.Of(World).meshes.Unmade();

    protected override void OnEnable() => RenderSystem.Of(World).meshes.Add(this);
    protected override void OnDisable() => RenderSystem.Of(World).meshes.Remove(this);
}
