namespace ravelo;

/// <summary>Small helpers that build objects out of simple meshes for the templates and level scenes.</summary>
internal static class Shapes
{
    /// <summary>An empty object (a pivot) under a parent at a local position.</summary>
    public static GameObject Pivot(World w, string name, Transform parent, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(w, name, parent);
        go.Transform.LocalPosition = localPosition;
        if (euler != null) go.Transform.LocalEulerAngles = euler.Value;
        return go;
    }

    /// <summary>A visible mesh under a parent, with a material shared by everything built from the same call site.</summary>
    public static MeshRenderer Mesh(World w, string name, Transform parent, MeshKind kind, Vector3 size, Vector3 localPosition, Material material, Vector3? euler = null)
    {
        var go = Pivot(w, name, parent, localPosition, euler);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = kind;
            r.Size = size;
            r.SharedMaterial = material;
        });
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center, bool trigger = false) =>
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
            c.IsTrigger = trigger;
        });

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
