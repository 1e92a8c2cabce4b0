using Engine.Navigation;

namespace ravelo;

/// <summary>
/// A computer racer: it walks by its navigation agent and decides by itself (through its <see cref="RacerBrain"/>)
/// where to collect, when to go building, which stair to take, how to climb a ladder and how to recover after a
/// fall, a stage clear or a lost route. Its speed grows with the races the user has won.
/// </summary>
public sealed class Enemy : Entity, IRacerLegs
{
    NavAgent? agent;
    public float stopDistance = 0.5f;
    public int minBlocks = 5;
    public string[] displayNames =
    {
        "Lakshmi", "Krishna", "Aditya", "Ishaan", "Prisha", "Kabir", "Shaurya", "Sanjay", "Arun", "Myra", "Samarth", "Shanaya",
        "Aaradhya", "Jiya", "Anjali", "Rahul", "Gautam", "Samar", "Sahil", "Khushi", "Ishani", "Raj", "Ayush",
    };
    RoutineRun ladderClimb;
    RacerBrain brain = null!;

    public NavAgent? Agent => agent;
    public RacerBrain Brain => brain;
    public Waypoint? currentTargetWaypoint => brain.currentTargetWaypoint;
    public bool targetingNextStage => brain.targetingNextStage;
    public Stair? selectedStair => brain.selectedStair;

    /// <summary>The agent is stopped (paused race, or a state that does not run).</summary>
    public bool IsStopped => agent == null || agent.IsStopped || agent.Speed == 0;

    bool AgentEnabled => agent != null && agent.IsActiveAndEnabled;

    bool RaceRunning => GameManager.Instance is { IsRacing: true };

    protected override void Awake()
    {
        base.Awake();
        agent = GetComponent<NavAgent>();
        brain = new RacerBrain(this, this);
    }

    public override void ReserveRoutines(int racers)
    {
        base.ReserveRoutines(racers);
        int count = RunsPerRacer * racers;
        Steps.Reserve(FallIntoWater, count);
        Steps.Reserve(LadderClimb, count);
        Steps.Reserve(() => LadderMove(default, default, false), count);
        Steps.Reserve(() => LadderTopRecovery(default, null), count);
    }

    protected override void OnInitialize()
    {
        agent ??= GetComponent<NavAgent>();
        brain.stopDistance = stopDistance;
        brain.minBlocks = minBlocks;
        if (agent != null) agent.StoppingDistance = stopDistance;
        entityHeight = agent?.Height ?? 2f;
        ladderClimb = default;
        if (NameTxt != null && displayNames.Length > 0) NameTxt.Text = UnusedName(Random.Range(0, displayNames.Length));
        setComplecationsEnemy();
        if (GameManager.Instance is not { Countdown: > 0 }) AssignTarget();
    }

    /// <summary>The race's GO: the first choice of a block, held back while the start counted down.</summary>
    public void OnRaceGo()
    {
        if (isInitialized && AgentEnabled && GameObject.ActiveInHierarchy) AssignTarget();
    }

    /// <summary>
    /// The drawn name, or the next one in the list that no other racer of the level shows: two racers of one name
    /// would leave the user guessing who is who. One draw either way, so a seeded race stays the same.
    /// </summary>
    string UnusedName(int drawn)
    {
        var others = ravelo.Level.Instance?.Enemies ?? Array.Empty<Enemy>();
        for (int k = 0; k < displayNames.Length; k++)
        {
            var name = displayNames[(drawn + k) % displayNames.Length];
            bool taken = false;
            foreach (var e in others)
                if (e != this && e.NameTxt?.Text == name) taken = true;
            if (!taken) return name;
        }
        return displayNames[drawn];
    }

    /// <summary>The agent's speed from the base speed and the races the user has won.</summary>
    public void setComplecationsEnemy()
    {
        if (agent == null) return;
        agent.Speed = speed + DifficultyBonus(DataManager.Instance?.player.level_count ?? 0);
    }

    /// <summary>Extra running speed for a user who has won <paramref name="levelCount"/> races.</summary>
    public static float DifficultyBonus(int levelCount) => levelCount switch
    {
        < 0 => 1.5f,
        <= 4 => 0.4f,
        <= 9 => 0.6f,
        <= 14 => 0.8f,
        <= 19 => 1.3f,
        <= 24 => 1.4f,
        <= 29 => 1.6f,
        <= 34 => 1.9f,
        <= 39 => 2.2f,
        <= 99 => 2.3f,
        <= 499 => 2.4f,
        <= 999 => 2.45f,
        <= 4999 => 2.55f,
        <= 9999 => 2.6f,
        _ => 1.5f,
    };

    // ---- the decision steps (the brain's, under the names the game uses) ----

    public void AssignTarget() => brain.AssignTarget();
    public bool TargetStage(bool goDirectly) => brain.TargetStage(goDirectly);
    public void SelectStair() => brain.SelectStair();
    public bool SearchDestination() => brain.SearchDestination();
    public void SearchDestinationWithSpawning() => brain.SearchDestinationWithSpawning();
    public bool IsPossibleTarget(Vector3 targetPosition) => brain.IsPossibleTarget(targetPosition);
    public float GetTargetAngle(Vector3 targetPos, bool getClamped) => brain.GetTargetAngle(targetPos, getClamped);

    bool IRacerLegs.CanMove => AgentEnabled;
    bool IRacerLegs.HasPath => agent != null && agent.HasPath;

    /// <summary>Sends the agent to a point, sets the racer running and turns it to face the point.</summary>
    public void SetDestination(Vector3 targetPosition)
    {
        // Before GO a choice (a block dropped at its feet was picked) waits for the first choice at GO.
        if (!AgentEnabled || GameManager.Instance is { IsCountingDown: true }) return;
        agent!.IsStopped = false;
        agent.SetDestination(targetPosition);
        ChangeState(EntityState.Run);
        var pos = Transform.Position;
        var look = new Vector3(targetPosition.X - pos.X, 0, targetPosition.Z - pos.Z);
        if (look.LengthSquared() > 1e-8f) Transform.LookAt(pos + look);
    }

    // ---- every frame ----

    protected override void Update()
    {
        UpdateNameTextRotation();
        if (!isInitialized || !AgentEnabled || agent!.PathPending || !RaceRunning) return;
        if (OnStair && CurrentStair == brain.selectedStair)
        {
            isMovingForwardOnStair = brain.targetingNextStage;
            OnStairMovement();
        }
        else
        {
            // Crossing the foot of a stair it did not choose, the racer builds nothing there.
            if (OnStair) isMovingForwardOnStair = false;
            UpdatePosition();
        }
        isGrounded = agent.IsOnNavMesh;
        brain.CheckOutOfBlocksOnStair();
        CheckForInvalidPath();
    }

    void OnStairMovement()
    {
        if (CurrentStair?.StairType == StairType.Ladder) LadderMovement();
        else UpdatePosition();
    }

    /// <summary>Of a gap between body and agent, what is left after one step's pull: the body closes a tenth of it.</summary>
    const float GapKeptPerStep = 0.9f;

    /// <summary>Pulls the body towards the agent when something moved them more than the agent's radius apart.</summary>
    void UpdatePosition()
    {
        if (!AgentEnabled) return;
        var next = agent!.NextPosition;
        var delta = next - Transform.Position;
        if (delta.Length() > agent.Radius) Transform.Position = next - GapKeptPerStep * delta;
    }

    void LadderMovement()
    {
        if (CurrentState is EntityState.Idle or EntityState.Run && brain.targetingNextStage) ChangeState(EntityState.Climb);
    }

    /// <summary>A route that ended while running: decide again (this is how an arriving racer picks its target).</summary>
    public void CheckForInvalidPath() => brain.CheckForInvalidPath();

    /// <summary>On the last step of its current stair and free to go on.</summary>
    public bool IsCurrentStairCleared() => CurrentStair != null && isOnLastStep && !isBlocked;

    // ---- pause and the slow-down ----

    /// <summary>
    /// The race paused: the enemy stands (speed 0). Also while its agent is off (knocked over, on a ladder): it
    /// would otherwise get up and run through the pause.
    /// </summary>
    public void StopEnemy()
    {
        if (agent != null) agent.Speed = 0;
    }

    /// <summary>The race resumed: the enemy runs at its base speed (the level bonus is not given again).</summary>
    public void UnStopEnemy()
    {
        if (agent != null) agent.Speed = speed;
    }

    /// <summary>Scales the speed the agent runs at (the slow-down power-up halves it and later doubles it).</summary>
    public void ScaleSpeed(float factor)
    {
        if (agent != null) agent.Speed *= factor;
    }

    // ---- reactions to the racer's events ----

    protected override void OnBlockCollected() => brain.OnBlockCollected();

    protected override void OnBlockUsed() => brain.OnBlockUsed(isOnLastStep);

    protected override void OnStepEntered(Step step) => brain.OnStepEntered(step, isMovingForwardOnStair);

    protected override void OnPowerUpCollected(PowerUpType powerUpType, int powerUpValue) => brain.OnPowerUpCollected(powerUpType, powerUpValue);

    protected override void OnStageCleared(Stair clearingStair)
    {
        brain.selectedStair = null;
        if (!AgentEnabled) return;
        if (CurrentStage is { IsPodium: true }) agent!.IsStopped = true;
        else ChangeState(EntityState.Idle);
    }

    protected override void ResetStateOnFall() => ChangeState(EntityState.Idle);

    protected override void OnBeforeFellOffStage()
    {
        brain.ReleaseTarget();
        StartRoutine(FallIntoWater());
        var knocker = collidedEntity;
        int s = CurrentStageId;
        if (knocker == null || s < 0) return;
        if (s < allStageWaypoints.Count) knocker.AcquireOtherEntitysWaypoints(s, allStageWaypoints[s]);
        if (s < acquiredWaypoints.Count) knocker.AcquireOtherEntitysWaypoints(s, acquiredWaypoints[s]);
    }

    /// <summary>How far below every floor a falling enemy counts as gone even without meeting the water.</summary>
    const float LowestFall = -100f;

    /// <summary>
    /// The sink that starts the fall takes a racer four units down: from an upper floor that ends in the air. The
    /// enemy drops on, as under gravity, until the water's volume takes it out of the race.
    /// </summary>
    async Steps FallIntoWater()
    {
        float gravity = -PhysicsWorld.Of(World).Gravity.Y;
        for (float waited = 0f; waited < 0.4f;)
        {
            waited += Time.DeltaTime;
            await Wait.NextTick;
        }
        float velocity = 0;
        while (GameObject.ActiveInHierarchy && CurrentState == EntityState.Dead)
        {
            float dt = Time.DeltaTime;
            velocity += gravity * dt;
            var p = Transform.Position;
            p.Y -= velocity * dt;
            Transform.Position = p;
            if (p.Y < LowestFall)
            {
                OnFellOffStage();
                return;
            }
            await Wait.NextTick;
        }
    }

    public override void OnFellOffStage() => GameObject.SetActive(false);

    protected override void OnGameEnd()
    {
        StopAllRoutines();
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.IsKinematic = true;
        }
        StopEnemy();
        if (agent != null) agent.Enabled = false;
    }

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        var state = CurrentState;
        var previous = PreviousState;
        if (state == EntityState.Fall) DisableAgent();
        bool climbAfterFall = previous == EntityState.Fall && state == EntityState.Climb;
        if (previous == EntityState.Fall && !climbAfterFall) EnableAgent();
        if (!climbAfterFall && state == EntityState.ClimbToTop) StopRoutine(ladderClimb);
        if (state == EntityState.Climb)
        {
            StopRoutine(ladderClimb);
            ladderClimb = StartRoutine(LadderClimb());
        }
        if (state is EntityState.Dead or EntityState.Sad) DisableAgent();
        if (state == EntityState.Idle)
        {
            brain.targetingNextStage = false;
            if (AgentEnabled && !agent!.IsStopped) AssignTarget();
        }
        // The state may have moved on inside the decision above (running to a new target): follow the live one.
        if (AgentEnabled) agent!.IsStopped = CurrentState is not (EntityState.Run or EntityState.ClimbToTop);
    }

    void DisableAgent()
    {
        if (agent != null) agent.Enabled = false;
    }

    /// <summary>Back on its feet or off a ladder: a re-enabled agent walks again (a stop from before does not linger).</summary>
    void EnableAgent()
    {
        if (agent == null) return;
        agent.Enabled = true;
        agent.IsStopped = false;
    }

    // ---- ladders ----

    /// <summary>Climbs the chosen ladder, laying a block per rung; out of blocks below the top, climbs back down.</summary>
    async Steps LadderClimb()
    {
        var stair = CurrentStair;
        var first = stair?.FirstStep;
        var last = stair?.LastStep;
        if (stair == null || first == null || last == null) return;
        if (CollectedBlocksCount > 0)
        {
            if (rb != null) rb.IsKinematic = true;
            if (AgentEnabled) agent!.SetDestination(stair.GateFrontPos);
            DisableAgent();
            var from = first.Transform.Position - LadderStandOff * first.Transform.Forward;
            var to = last.Transform.Position - LadderStandOff * last.Transform.Forward - new Vector3(0, (agent?.Height ?? entityHeight) / 2, 0);
            await Snap(first.Transform, true);
            await LadderMove(from, to, up: true);
            if (CurrentState == EntityState.ClimbToTop) return;
            brain.targetingNextStage = false;
            await LadderMove(Transform.Position, from, up: false);
        }
        await Wait.NextTick;
        EnableAgent();
        if (agent != null)
        {
            agent.ResetPath();
            agent.Warp(first.Transform.Position - first.Transform.Forward);
        }
        ChangeState(EntityState.Idle);
    }

    /// <summary>Up or down a ladder at 1.2 times the racer's pace; going up, it stops when it runs out of blocks.</summary>
    async Steps LadderMove(Vector3 from, Vector3 to, bool up)
    {
        // A paused race leaves the agent at speed 0; the climb then keeps the racer's base pace.
        float agentSpeed = agent?.Speed ?? 0;
        float pace = (agentSpeed > 0 ? agentSpeed : speed) * 1.2f;
        float finish = MathF.Max(Vector3.Distance(from, to) / pace, 1e-3f);
        float t = 0;
        bool keepMoving = true;
        while (keepMoving)
        {
            var gm = GameManager.Instance;
            if (gm is { IsPaused: true })
            {
                await Wait.Seconds(1f);
                continue;
            }
            if (gm is not { InLevel: true }) return;
            t += Time.DeltaTime;
            Transform.Position = from + (to - from) * Math.Clamp(t / finish, 0f, 1f);
            if (up) keepMoving = (CollectedBlocksCount > 0 || IsCurrentStairCleared()) && CurrentState != EntityState.ClimbToTop;
            if (t > finish) return;
            await Wait.NextTick;
        }
    }

    public override void OnLadderTopReached()
    {
        var walkOff = StartRoutine(LadderTopWalk());
        StartRoutine(LadderTopRecovery(walkOff, brain.selectedStair ?? CurrentStair));
    }

    /// <summary>
    /// A second after the top of a ladder, once its own walk off the top has ended, the enemy's agent is woken (warped
    /// to the gate until it stands on the mesh) and it decides again.
    /// </summary>
    async Steps LadderTopRecovery(RoutineRun walkOff, Stair? stair)
    {
        await Wait.Seconds(1f);
        // A pause holds the walk off the top: an agent woken before it ends would stand on the floor below.
        while (walkOff.IsRunning || GameManager.Instance is { IsPaused: true }) await Wait.NextTick;
        EnableAgent();
        while (agent != null && !agent.IsOnNavMesh)
        {
            if (stair != null && agent.IsActiveAndEnabled) agent.Warp(stair.GateFrontPos);
            await Wait.NextTick;
        }
        AssignTarget();
    }
}
