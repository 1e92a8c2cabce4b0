namespace ravelo;

/// <summary>
/// A computer racer. Its decisions (where to collect, which stair to build) come with the enemy AI; for now it
/// stands where it is, can be stopped and resumed, and leaves the race when it falls into the water.
/// </summary>
public sealed class Enemy : Entity
{
    bool stopped;

    public bool IsStopped => stopped;

    protected override void OnInitialize()
    {
        entityHeight = 2f;
    }

    protected override void Update() => UpdateNameTextRotation();

    public void StopEnemy() => stopped = true;

    public void UnStopEnemy() => stopped = false;

    /// <summary>Scales the racer's movement speed (the slow-down power-up halves and later doubles it).</summary>
    public void ScaleSpeed(float factor)
    {
        speed *= factor;
    }

    protected override void ResetStateOnFall() => ChangeState(EntityState.Idle);

    protected override void OnStageCleared(Stair clearingStair) { }

    protected override void OnGameEnd() => StopAllRoutines();

    protected override void OnBeforeFellOffStage() { }

    public override void OnFellOffStage() => GameObject.SetActive(false);
}
