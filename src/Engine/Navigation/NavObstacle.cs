using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An area agents keep out of. While enabled on an active object and <see cref="Carve"/> is set, the obstacle's
/// shape, grown by the mesh's agent radius, blocks the walkable cells it covers (cells whose free height above the
/// surface it reaches into). Moving the object, changing a value or switching the obstacle re-carves just its own
/// cells on the navigation system's next frame; agents whose way ahead becomes blocked plan again.
/// A box is grown with square corners; a capsule is always upright.
/// </summary>
public sealed class NavObstacle : Component
{
    NavObstacleShape shape;
    Vector3 center;
    Vector3 size = Vector3.One;
    float radius = 0.5f;
    float height = 2f;
    bool carve = true;

    // Cells this obstacle blocks now, so that a move releases exactly them.
    internal int[] cells = new int[64];
    internal int cellCount;
    internal NavMesh? carvedOn;
    internal int carvedTransformVersion = -1;
    internal int settingsVersion;
    internal int carvedSettingsVersion = -1;
    internal int systemSlot = -1;

    public NavObstacleShape Shape { get => shape; set { shape = value; settingsVersion++; } }

    /// <summary>Centre of the shape, local units.</summary>
    public Vector3 Center { get => center; set { center = value; settingsVersion++; } }

    /// <summary>Full extent of the box along its local axes, local units, each 0 or more (box shape only).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "obstacle size must be 0 or more on every axis");
            size = value; settingsVersion++;
        }
    }

    /// <summary>Radius of the capsule, local units, 0 or more (scaled by the larger of the object's X and Z scale).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "obstacle radius must be 0 or more");
            radius = value; settingsVersion++;
        }
    }

    /// <summary>Full height of the capsule, local units, 0 or more (scaled by the object's Y scale).</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "obstacle height must be 0 or more");
            height = value; settingsVersion++;
        }
    }

    /// <summary>When set (the default) the obstacle cuts its area out of the walkable cells; when clear it leaves the mesh alone.</summary>
    public bool Carve { get => carve; set { carve = value; settingsVersion++; } }

    protected override void OnEnable() => NavigationSystem.For(World).AddObstacle(this);

    protected override void OnDisable() => NavigationSystem.For(World).RemoveObstacle(this);
}
