namespace ravelo;

/// <summary>
/// One moving part of an obstacle and its two laws: a rotation (a swing back and forth, or an endless spin) and a
/// travel back and forth between 0 and <see cref="maxMovementDistance"/> along <see cref="movementDirection"/>.
/// Angles are degrees, distances local units, speeds per second of game time.
/// </summary>
[Serializable]
public sealed class ObstacleObjectWithSettings
{
    public Transform? objectTrans;
    public bool rotate = true;

    /// <summary>Amplitude of a swing, or rate factor of a spin (degrees).</summary>
    public float maxRotation = 360f;

    /// <summary>Angular frequency of a swing (radians per second), or rate factor of a spin.</summary>
    public float rotationSpeed = 60f;

    /// <summary>Multiplies the angle into the local Euler angles, per axis.</summary>
    public Vector3 rotationAxis = new(0, 1, 0);

    /// <summary>Swing back and forth instead of spinning.</summary>
    public bool rotateInOppositeDirectionAlso;

    public bool move = true;
    public float maxMovementDistance = 2f;

    /// <summary>Travel speed, local units per second.</summary>
    public float movementSpeed = 2f;

    public Vector3 movementDirection = new(0, 1, 0);
    public Vector3 ogPos, ogRot;
    public bool configured;
    public float targetRotation;
    public float currentRotation;
    public float targetPosition;
    public float currentPosition;

    /// <summary>Captures the part's starting local pose; a part without a transform is left unconfigured.</summary>
    public void Configure()
    {
        if (objectTrans == null) return;
        ogPos = objectTrans.LocalPosition;
        ogRot = objectTrans.LocalEulerAngles;
        targetPosition = maxMovementDistance;
        targetRotation = maxRotation;
        configured = true;
    }

    /// <summary>Puts the part back in its starting pose with the counters at zero.</summary>
    public void Reset()
    {
        if (objectTrans is { GameObject.IsDestroyed: false })
        {
            objectTrans.LocalPosition = ogPos;
            objectTrans.LocalEulerAngles = ogRot;
        }
        currentRotation = 0;
        currentPosition = 0;
    }

    /// <param name="deltaTime">Seconds of game time since the last frame.</param>
    /// <param name="time">Game seconds since the obstacle started moving (the swing follows it).</param>
    public void Update(float deltaTime, float time)
    {
        Rotate(deltaTime, time);
        Move(deltaTime);
    }

    public void Rotate(float deltaTime, float time)
    {
        if (!rotate || objectTrans == null) return;
        float angle = rotateInOppositeDirectionAlso
            ? maxRotation * MathF.Sin(rotationSpeed * time)
            : currentRotation + maxRotation * deltaTime * rotationSpeed;
        // The endless spin is kept within one turn so the angle never loses precision; the pose is the same.
        if (!rotateInOppositeDirectionAlso && MathF.Abs(angle) >= 360f * 64) angle %= 360f;
        currentRotation = angle;
        objectTrans.LocalEulerAngles = angle * rotationAxis;
    }

    public void Move(float deltaTime)
    {
        if (!move || objectTrans == null) return;
        if (targetPosition >= currentPosition)
        {
            currentPosition += movementSpeed * deltaTime;
            if (currentPosition > targetPosition) targetPosition = 0;
        }
        else
        {
            currentPosition -= movementSpeed * deltaTime;
            if (currentPosition < targetPosition) targetPosition = maxMovementDistance;
        }
        objectTrans.LocalPosition = ogPos + movementDirection * currentPosition;
    }
}
