/*
 * Shows one pair of doors, turns or narrows them to open, and reports a racer entering the trigger
 * to the stage and to the racer. SetGateType picks the pair that OpenGate and CloseGate move, so
 * it has to run before them. The trigger test reads the stair's last step and the racer's stage,
 * not IsOpen, so door state does not decide a clear.
 */
namespace ravelo;

public enum AnimationType
{
    ROTATING = 0,
    SLIDING = 1,
}

/// <summary>The gate at the top of a stair: passing it with the last step in one's colour clears the stage.</summary>
public sealed class Gate : Component
{
    public bool IsOpen { get; private set; }
    public Transform? _lNormalDoor, _rNormalDoor;
    public Transform? _lFinishDoor, _rFinishDoor;
    public bool _isFinishDoor;
    public AnimationType animationType;
    Transform? _ldoor, _rdoor;
    Collider? myCollider;
    Stair? stair;

    public Stair? Stair => stair;
    public bool IsFinishDoor => _isFinishDoor;

    protected override void Awake()
    {
        myCollider = GetComponent<Collider>();
        if (myCollider != null) myCollider.Enabled = true;
        stair = GetComponentInParent<Stair>(includeInactive: true);
    }

    public void SetGateType()
    {
        // Only sets the flag: a gate already marked as finish stays so without a podium next.
        if (stair?.Stage?.NextStage is { IsPodium: true }) _isFinishDoor = true;
        foreach (var d in new[] { _lNormalDoor, _rNormalDoor, _lFinishDoor, _rFinishDoor }) d?.GameObject.SetActive(false);
        _ldoor = _isFinishDoor ? _lFinishDoor : _lNormalDoor;
        _rdoor = _isFinishDoor ? _rFinishDoor : _rNormalDoor;
        if (_ldoor != null && _rdoor != null)
        {
            _ldoor.GameObject.SetActive(true);
            _rdoor.GameObject.SetActive(true);
        }
    }

    public void OpenGate()
    {
        // Without doors IsOpen stays false; with just one, that one moves and the gate counts as
        // open.
        if (_ldoor == null && _rdoor == null) return;
        MoveDoor(_ldoor, -100f, 0.05f);
        MoveDoor(_rdoor, 100f, 0.05f);
        IsOpen = true;
    }

    public void CloseGate()
    {
        MoveDoor(_ldoor, 0f, 1f);
        MoveDoor(_rdoor, 0f, 1f);
        IsOpen = false;
    }

    // Pooled tweens: gates open and close all race long, and a race frame allocates nothing.
    void MoveDoor(Transform? door, float yawDegrees, float widthScale)
    {
        if (door == null) return;
        // Opening turns the left door to -100 degrees, or sliding narrows it to 0.05 of local X
        // scale; closing restores 0 or 1.
        if (animationType == AnimationType.ROTATING) World.Tweens.PooledLocalRotateTo(door, new Vector3(0, yawDegrees, 0), 0.1f);
        else World.Tweens.PooledScaleTo(door, door.LocalScale with { X = widthScale }, 0.1f);
    }

    /// <summary>
    /// False without a stair or last step, since a null id equals no racer's id.
    /// </summary>
    public bool IsLastStepCleared(Entity entity) => stair?.LastStep?.Id == entity.Id;

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.GetComponent<Entity>();
        if (entity == null || !entity.GameObject.CompareTag("Entity")) return;
        if (!IsLastStepCleared(entity)) return;
        if (stair?.Stage == null || entity.CurrentStage != stair.Stage) return;
        stair.Stage.StageCleared(entity);
        entity.StageCleared(stair);
    }
}
