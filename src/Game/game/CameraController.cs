namespace ravelo;

/// <summary>
/// The level's camera rig. For now it keeps a fixed offset from its target and a fixed rotation; smoothing and
/// the victory framing are finished later.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 14f, -11f);
    public Vector3 victoryOffset = new(0, 4, 8);
    public Camera? _camera;
    Vector3 currentOffset;

    protected override void Awake()
    {
        currentOffset = offset;
        _camera ??= GetComponentInChildren<Camera>();
    }

    protected override void LateUpdate()
    {
        if (target != null) Transform.Position = target.Position + currentOffset;
    }

    public void AddUICameraToCameraStack(Camera? uiCamera)
    {
        if (_camera == null || uiCamera == null) return;
        if (!_camera.Stack.Contains(uiCamera)) _camera.Stack.Add(uiCamera);
    }

    public void SetVictoryOffSet() => currentOffset = victoryOffset;

    public Vector3 GetPositionWithVictoryOffset() => (target?.Position ?? Transform.Position) + victoryOffset;
}
