using Engine.UI;

namespace ravelo;

/// <summary>
/// A flat picture of a 3D model, made from the model itself: every mesh of the template, seen from the front,
/// becomes a shape of its colour (spheres and end-on cylinders ovals, boxes rounded boxes, cones triangles), the
/// nearer drawn over the farther. So a shop tile shows what the race shows. Turning, it is drawn anew every frame
/// from the model turned about its upright axis (the buy panel's character). Shirt parts wear <see cref="ShirtColor"/>.
/// </summary>
public sealed class ModelPicture : Component
{
    /// <summary>Turning speed, degrees per second (0: still).</summary>
    public float turnSpeed;

    /// <summary>Names of the meshes that wear the chosen colour.</summary>
    static readonly string[] ShirtParts = { "Shirt", "Sleeve" };

    Transform? model;
    readonly List<(MeshRenderer Mesh, Image Shape, float Depth)> parts = new();
    Vector3 pivot;
    float scale = 1, yaw;
    Color shirt = Color.White;

    /// <summary>The colour of the shirt parts.</summary>
    public Color ShirtColor
    {
        get => shirt;
        set
        {
            shirt = value;
            foreach (var (mesh, shape, _) in parts)
                if (IsShirt(mesh)) shape.Color = value;
        }
    }

    /// <summary>How far the model is turned now, degrees.</summary>
    public float Yaw => yaw;

    static bool IsShirt(MeshRenderer m) => Array.IndexOf(ShirtParts, m.GameObject.Name) >= 0;

    /// <summary>
    /// A picture of <paramref name="template"/> in a square of <paramref name="size"/> under <paramref name="parent"/>:
    /// the upper body (from <paramref name="fromHeight"/> of its height up), or all of it with 0.
    /// </summary>
    public static ModelPicture Of(RectTransform parent, string name, Template template, float size, Color shirtColor, float fromHeight = 0, Vector2 position = default)
    {
        var root = Ui.Element(parent, name, Ui.Center, new Vector2(size), position);
        var picture = root.GameObject.AddComponent(new ModelPicture());
        picture.Build(template, size, fromHeight);
        picture.ShirtColor = shirtColor;
        return picture;
    }

    void Build(Template template, float size, float fromHeight)
    {
        // The model stays asleep under a hidden holder: it is only looked at, never drawn or animated.
        var holder = new GameObject(World, Name + "Model");
        holder.SetActive(false);
        model = World.Instantiate(template, holder.Transform).Transform;
        var meshes = model.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rect = GetComponent<RectTransform>()!;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var m in meshes)
        {
            var (c, e) = Extents(m, 0);
            top = MathF.Max(top, c.Y + e.Y);
            bottom = MathF.Min(bottom, c.Y - e.Y);
        }
        float cut = bottom + (top - bottom) * fromHeight;
        float left = float.MaxValue, right = float.MinValue, low = float.MaxValue;
        foreach (var m in meshes)
        {
            var (c, e) = Extents(m, 0);
            if (c.Y < cut) continue;
            left = MathF.Min(left, c.X - e.X);
            right = MathF.Max(right, c.X + e.X);
            low = MathF.Min(low, c.Y - e.Y);
            var shape = rect.CreateImage(m.GameObject.Name, m.SharedMaterial?.Color ?? Color.White);
            shape.RaycastTarget = false;
            parts.Add((m, shape, 0));
        }
        float height = top - low, width = MathF.Max(right - left, 0.01f);
        // Room for the turn: the widest the model gets is about its depth or its width, whichever is more.
        scale = size * 0.92f / MathF.Max(height, width * 1.15f);
        pivot = new Vector3(0, (top + low) * 0.5f, 0);
        Draw();
    }

    /// <summary>A mesh's centre and half extents as seen from the front, the model turned by <paramref name="degrees"/>.</summary>
    (Vector3 Center, Vector2 Half) Extents(MeshRenderer m, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var c = Vector3.Transform(m.Transform.Position - (model?.Position ?? Vector3.Zero), turn);
        var rot = turn * m.Transform.Rotation;
        var s = m.Size * m.Transform.LossyScale;
        var ax = Vector3.Transform(Vector3.UnitX, rot) * s.X;
        var ay = Vector3.Transform(Vector3.UnitY, rot) * s.Y;
        var az = Vector3.Transform(Vector3.UnitZ, rot) * s.Z;
        return (c, new Vector2(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X), MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y)) * 0.5f);
    }

    protected override void InterfaceUpdate()
    {
        if (turnSpeed == 0 || parts.Count == 0) return;
        yaw = (yaw + turnSpeed * Time.UnscaledDeltaTime) % 360f;
        Draw();
    }

    void Draw()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        for (int i = 0; i < parts.Count; i++)
        {
            var (m, shape, _) = parts[i];
            var (c, half) = Extents(m, yaw);
            var rot = turn * m.Transform.Rotation;
            var s = m.Size * m.Transform.LossyScale;
            var ax = Vector3.Transform(Vector3.UnitX, rot) * s.X;
            var ay = Vector3.Transform(Vector3.UnitY, rot) * s.Y;
            var az = Vector3.Transform(Vector3.UnitZ, rot) * s.Z;
            var rt = shape.RectTransform;
            var at = new Vector2(c.X - pivot.X, c.Y - pivot.Y) * scale;
            float angle = 0;
            Vector2 size = half * 2 * scale;
            shape.Sprite = null;
            shape.CornerRadius = 0;
            switch (m.Mesh)
            {
                case MeshKind.Sphere:
                    shape.Sprite = "circle";
                    break;
                case MeshKind.Cylinder:
                    // End on it is round; from the side a box.
                    if (MathF.Abs(ay.Z) > MathF.Max(MathF.Abs(ay.X), MathF.Abs(ay.Y))) shape.Sprite = "circle";
                    else shape.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
                    break;
                case MeshKind.Cone:
                    // A triangle pointing along the cone's tip.
                    shape.Sprite = "triangle";
                    angle = MathF.Atan2(ay.Y, ay.X);
                    size = new Vector2(new Vector2(ay.X, ay.Y).Length(), MathF.Max(new Vector2(ax.X, ax.Y).Length(), new Vector2(az.X, az.Y).Length())) * scale;
                    break;
                default:
                    // A box turned only in the picture's plane keeps its own sides.
                    if (MathF.Abs(az.Z) > 0.9f * s.Z)
                    {
                        angle = MathF.Atan2(ax.Y, ax.X);
                        size = new Vector2(s.X, s.Y) * scale;
                    }
                    shape.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
                    break;
            }
            rt.Place(Ui.Center, Vector2.Max(size, new Vector2(1)), at);
            shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            parts[i] = (m, shape, c.Z);
        }
        // Far parts first: the nearer drawn over them.
        parts.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < parts.Count; i++) parts[i].Shape.Transform.SetSiblingIndex(i);
    }

    protected override void OnDestroy()
    {
        if (model != null && model.Parent != null) World.Destroy(model.Parent.GameObject);
    }
}
