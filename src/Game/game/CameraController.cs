namespace ravelo;

/// <summary>
/// The follow camera. It looks down at a fixed angle from behind and above one racer (the user's during the race,
/// the winner at the end) and glides after it every physics step, each axis smoothed on its own. As the racer's
/// stack grows the camera pulls up and back so the stack stays in view, never beyond <see cref="_maxOffset"/>.
/// The interface camera is drawn over it as an overlay.
/// </summary>
public sealed class CameraController : Component
{
    public Entity? _target;
    public Vector3 _rotation = new(37, 0, 0);
    /// <summary>Position relative to the target: + x, + y, and − z (behind).</summary>
    public Vector3 _offset = new(0, 7, 9);
    public Vector3 _offset_victory = new(0, 15, 30);
    /// <summary>Smoothing time of each axis, in physics steps.</summary>
    public Vector3 _dampingTimeStep = new(5, 12, 10);
    public Vector3 _maxOffset = new(0, 20, 40);
    Camera? cam;
    Vector3 velocity;
    Vector3 targetPostion;
    Vector3 tempTargetPostion;
    Vector3 extraStackOffset;
    List<Camera>? cameraData;
    float deltaTime;
    Vector3 tempFinalOffset;

    public Entity? Target { get => _target; set => _target = value; }

    /// <summary>The camera this controller moves (on its object or below it).</summary>
    public Camera? Camera => cam;

    /// <summary>The position the camera was moved to in the last physics step.</summary>
    public Vector3 TargetPosition => targetPostion;

    Vector3 finalOffset
    {
        get
        {
            tempFinalOffset = _offset + extraStackOffset;
            if (tempFinalOffset.X > _maxOffset.X || tempFinalOffset.Y > _maxOffset.Y || tempFinalOffset.Z > _maxOffset.Z) return _maxOffset;
            return tempFinalOffset;
        }
    }

    /// <summary>The offset from the target in use now: the current offset with the stack's share, within the maximum.</summary>
    public Vector3 FinalOffset => finalOffset;

    protected override void Awake()
    {
        // Children may not have woken yet: look among the inactive ones too.
        cam = GetComponent<Camera>() ?? GetComponentInChildren<Camera>(includeInactive: true);
        if (cam != null)
        {
            cam.Transform.Rotation = Rotations.FromEuler(_rotation);
            cameraData = cam.Stack;
            // Its shake is made with the level, not at the first knock in the race.
            CameraShake.On(cam);
        }
    }

    public void SetTarget(Entity? target) => _target = target;

    /// <summary>Draws the interface camera over this one, after it.</summary>
    public void AddUICameraToCameraStack(Camera? uiCamera)
    {
        if (cameraData == null || uiCamera == null || cameraData.Contains(uiCamera)) return;
        cameraData.Add(uiCamera);
    }

    public void SetVictoryOffSet() => _offset = _offset_victory;

    /// <summary>Where the camera settles on the target with the current offset (the caller sets the victory offset first).</summary>
    public Vector3 GetPositionWithVictoryOffset() => Goal(_target?.Transform.Position ?? Transform.Position, _offset);

    /// <summary>Puts the camera at once where it would settle on a target standing at <paramref name="targetPosition"/>.</summary>
    public void PlaceAt(Vector3 targetPosition)
    {
        velocity = Vector3.Zero;
        targetPostion = Goal(targetPosition, finalOffset);
        Transform.Position = targetPostion;
    }

    static Vector3 Goal(Vector3 target, Vector3 offset) => new(target.X + offset.X, target.Y + offset.Y, target.Z - offset.Z);

    protected override void FixedUpdate()
    {
        if (_target == null || _target.IsDestroyed) return;
        deltaTime = GameTime.FixedStep;
        float h = _target.LastStackPosition.Y;
        extraStackOffset = new Vector3(0, 0.4f * h, 0.6f * h);
        var target = _target.Transform.Position;
        var position = Transform.Position;
        tempTargetPostion = new Vector3(
            Smooth.Damp(position.X, target.X + finalOffset.X, ref velocity.X, _dampingTimeStep.X * deltaTime, deltaTime),
            Smooth.Damp(position.Y, target.Y + finalOffset.Y, ref velocity.Y, _dampingTimeStep.Y * deltaTime, deltaTime),
            Smooth.Damp(position.Z, target.Z - finalOffset.Z, ref velocity.Z, _dampingTimeStep.Z * deltaTime, deltaTime));
        targetPostion = new Vector3(NumberOrZero(tempTargetPostion.X, ref velocity.X), NumberOrZero(tempTargetPostion.Y, ref velocity.Y),
            NumberOrZero(tempTargetPostion.Z, ref velocity.Z));
        Transform.Position = targetPostion;
    }

    // A spoilt axis restarts from 0 at rest; a spoilt velocity would keep it spoilt for good.
    static float NumberOrZero(float v, ref float axisVelocity)
    {
        if (!float.IsNaN(v) && float.IsFinite(axisVelocity)) return v;
        axisVelocity = 0;
        return float.IsNaN(v) ? 0f : v;
    }
}
