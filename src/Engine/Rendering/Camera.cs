using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a camera takes part in drawing a frame.</summary>
public enum CameraRenderType
{
    /// <summary>Draws the world from scratch: clears to its colour, then draws, then its stack.</summary>
    Base,

    /// <summary>Drawn only as part of a base camera's <see cref="Camera.Stack"/>, on top of it (depth cleared first).</summary>
    Overlay,
}

/// <summary>
/// A perspective camera. The object's transform gives its position and rotation; it looks along the transform's
/// forward (+Z) with +Y up and +X on the right of the screen. The main camera is the enabled base camera of the
/// highest <see cref="Depth"/> (<see cref="RenderSystem.MainCamera"/>); the host draws every enabled base camera in
/// order of depth, each followed by its overlay stack in list order.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    float fieldOfView = 60f, near = 0.3f, far = 1000f;

    /// <summary>Vertical field of view, degrees in (0, 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be in (0, 180) degrees");
            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clip plane, world units, above 0.</summary>
    public float Near
    {
        get => near;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "near plane must be above 0");
            near = value;
        }
    }

    /// <summary>Distance of the far clip plane, world units, beyond <see cref="Near"/>.</summary>
    public float Far
    {
        get => far;
        set
        {
            if (!(value > near)) throw new ArgumentOutOfRangeException(nameof(value), value, "far plane must lie beyond the near plane");
            far = value;
        }
    }

    /// <summary>The colour a base camera clears the view to (the sky).</summary>
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.93f);

    /// <summary>
    /// An offset along the camera's own right, up and forward that the host adds to its drawn position (a shake): it
    /// moves the picture only, never the transform, so whatever places the camera is left alone. World units.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>Order among base cameras: higher draws later (on top) and the highest is the main camera.</summary>
    public float Depth { get; set; }

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    public bool IsOverlay
    {
        get => RenderType == CameraRenderType.Overlay;
        set => RenderType = value ? CameraRenderType.Overlay : CameraRenderType.Base;
    }

    /// <summary>Overlay cameras drawn after this base camera, in order (the interface camera is one).</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>Layers this camera draws, one bit per layer index (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when this camera draws objects of layer <paramref name="layer"/> (0..31).</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// The view-pixel position of a world point: X from the left edge, Y from the top edge of a view of
    /// <paramref name="screenSize"/> pixels, Z the distance in front of the camera along its forward (world units;
    /// negative behind the camera, where X and Y are meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize) =>
        Project(worldPoint, screenSize, Transform.Position, Transform.Rotation);

    /// <summary>
    /// As <see cref="WorldToScreenPoint(Vector3, Vector2)"/>, seen from the pose the camera is drawn with this frame
    /// (<see cref="Transform.GetRenderPose"/>): for the host, to place what it draws over the drawn world.
    /// </summary>
    public Vector3 RenderWorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        Transform.GetRenderPose(out var position, out var rotation, out _);
        return Project(worldPoint, screenSize, position, rotation);
    }

    Vector3 Project(Vector3 worldPoint, Vector2 screenSize, Vector3 position, Quaternion rotation)
    {
        var local = Vector3.Transform(worldPoint - position, Quaternion.Inverse(rotation));
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / screenSize.Y;
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * tanHalf * aspect);
        float ndcY = local.Y / (safeZ * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, z);
    }

    /// <summary>The view-pixel position of a world point in the view of this frame's input (<see cref="InputState.ScreenSize"/>).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, World.Input.ScreenSize);

    /// <summary>
    /// The ray from the camera through a view-pixel point (origin top-left) of a view of <paramref name="screenSize"/>
    /// pixels: it starts on the near plane and its direction has length 1.
    /// </summary>
    public void ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screenSize.X / screenSize.Y;
        float ndcX = screenPoint.X / screenSize.X * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / screenSize.Y * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var rotation = Transform.Rotation;
        direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        origin = Transform.Position + Vector3.Transform(local * near, rotation);
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    protected override void OnEnable() => RenderSystem.Of(World).cameras.Add(this);
    protected override void OnDisable() => RenderSystem.Of(World).cameras.Remove(this);
}
