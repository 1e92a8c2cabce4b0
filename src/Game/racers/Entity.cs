namespace ravelo;

/// <summary>
/// The base of every racer: identity and colour, the state machine that drives the character's animator, the stack
/// of blocks on its back, building a stair one step per block, and its share of spawn cells on each stage.
/// Knock-downs, power-ups and stage clearing live in the partial files beside this one.
/// </summary>
public abstract partial class Entity : Component
{
    /// <summary>How tall a racer stands (its controller and agent), world units; its effects float above it.</summary>
    public const float Height = 1.6f;

    /// <summary>How far in front of a ladder's rungs a climbing racer hangs, world units.</summary>
    public const float LadderStandOff = 0.7f;

    public int id;
    Color myColor = Color.White;
    protected Animator? animator;
    public WorldText? NameTxt;
    public float speed = 5f;
    protected List<Block> collectedBlocks = new(200);
    protected Stage? currentStage;
    Stair? currentStair;
    protected List<WaypointsList> allStageWaypoints = new();
    EntityState currentState = EntityState.Idle;
    EntityState previousState = EntityState.Idle;
    bool onStair;
    protected bool isBlocked;
    protected bool isGrounded;
    protected bool isInitialized;
    int stateHash;
    protected float entityHeight;
    protected bool isMovingForwardOnStair;
    protected bool isOnLastStep;
    protected Rigidbody? rb;
    protected EntityAudio? entityAudio;
    protected Entity? collidedEntity;
    Character? character;
    protected List<WaypointsList> acquiredWaypoints = new();
    protected Step? currentStep;
    Vector3 blockSize;
    bool sizeSet;
    Vector3 nextStackPosition = Vector3.Zero;
    Vector3 lastStackPosition;
    protected int entityLayer;
    protected int ignoreEntityLayer;
    protected int wallMask;
    protected int stageMask;
    protected int bridgeMask;
    protected float powerUpCollectSeconds = 0.6f;
    internal int score;
    protected int blocksUsedCount;

    public int Id => id;
    public Color Color { get => myColor; set => myColor = value; }
    public int CollectedBlocksCount => collectedBlocks.Count;
    public Stage? CurrentStage => currentStage;
    /// <summary>
    /// -1 stands for no stage, so test it before using it as an index.
    /// </summary>
    public int CurrentStageId => currentStage?.StageId ?? -1;
    public Stair? CurrentStair { get => currentStair; set => currentStair = value; }
    public List<WaypointsList> AllWaypoints => allStageWaypoints;
    public EntityState CurrentState => currentState;
    public EntityState PreviousState => previousState;
    public bool IsGrounded => isGrounded;
    public bool IsFalling => currentState == EntityState.Fall;
    public bool IsDead => currentState == EntityState.Dead;
    public bool CanPickBlock => currentState is EntityState.Idle or EntityState.Run;
    public bool IsBlocked => isBlocked;
    public bool IsOnLastStep => isOnLastStep;
    public bool IsInitialized => isInitialized;
    public Character? Character => character;
    public Vector3 LastStackPosition => lastStackPosition;
    public Vector3 NextStackPosition => nextStackPosition;
    public int Score => score;
    public int BlocksUsedCount => blocksUsedCount;
    public Step? CurrentStep => currentStep;
    public IReadOnlyList<Block> CollectedBlocks => collectedBlocks;

    /// <summary>The racer is inside a stair's trigger; writing it moves the racer to the layer that ignores racers.</summary>
    public bool OnStair
    {
        get => onStair;
        set
        {
            onStair = value;
            if (value)
            {
                GameObject.Layer = ignoreEntityLayer;
                // Put onto a step in one move, the racer entered the step's trigger before the stair's: the step counts now.
                if (stepBeforeStair is { } step && currentStair != null && currentStair.Steps.Contains(step)) StepEntered(step);
            }
            else
            {
                isBlocked = false;
                GameObject.Layer = entityLayer;
            }
            stepBeforeStair = null;
        }
    }

    // The step whose trigger the racer is in but entered while not on a stair (see OnStair).
    Step? stepBeforeStair;

    /// <summary>Puts the racer back on the layer of its place: the one that ignores racers on a stair, the racers' one elsewhere.</summary>
    protected void RestoreRacerLayer() => GameObject.Layer = onStair ? ignoreEntityLayer : entityLayer;

    protected abstract void OnInitialize();
    protected virtual void OnStateChanged() => BaseOnStateChanged();
    public virtual void OnLadderTopReached() => StartRoutine(LadderTopWalk());
    protected abstract void ResetStateOnFall();
    protected virtual void OnPowerUpCollected(PowerUpType powerUpType, int powerUpValue) { }
    protected virtual void OnBlockCollected() { }
    protected virtual void OnStepEntered(Step step) { }
    protected virtual void OnBlockUsed() { }
    protected abstract void OnStageCleared(Stair clearingStair);
    protected abstract void OnGameEnd();
    protected abstract void OnBeforeFellOffStage();
    public abstract void OnFellOffStage();

    protected override void Awake()
    {
        var layers = World.Layers;
        entityLayer = layers.Define(GameLayers.Entity);
        ignoreEntityLayer = layers.Define(GameLayers.IgnoreEntity);
        wallMask = layers.Mask(GameLayers.Default);
        stageMask = layers.Mask(GameLayers.Stage);
        bridgeMask = layers.Mask(GameLayers.NonSpawnable);
        collectedBlocks = new List<Block>(200);
        stateHash = Animator.StringToHash("CurrentState");
        MakeCollectParticleCalls();
    }

    /// <summary>Runs of one routine a racer may hold at once: a new one can start in the tick its last one stops.</summary>
    protected const int RunsPerRacer = 2;

    /// <summary>
    /// Room in the pools of the racers' routines (knock-downs, falls, gate and ladder walks, snaps, power-ups) for
    /// <paramref name="racers"/> racers at once, made while the level loads: each routine's first runs in a race would
    /// make their boxes there. The pools are shared by the racers, so one racer reserves for all.
    /// </summary>
    public virtual void ReserveRoutines(int racers)
    {
        int count = RunsPerRacer * racers;
        Steps.Reserve(FallPush, count);
        Steps.Reserve(SinkOnDead, count);
        Steps.Reserve(() => GateWalk(null!), count);
        Steps.Reserve(LadderTopWalk, count);
        Steps.Reserve(() => Snap(null!, false), count);
        Steps.Reserve(() => PowerUpCollection(default, 0), count);
    }

    /// <summary>
    /// Finds the character among the children and points its animation events at this racer.
    /// Without a character the animator is null too, and state changes then drive no animation.
    /// </summary>
    public void GetCharacterReferences()
    {
        character = GetComponentInChildren<Character>();
        animator = character?.CharacterAnimator;
        var listener = GetComponentInChildren<AnimationEventListener>();
        if (listener != null) listener.myEntity = this;
    }

    public void Initialize()
    {
        isInitialized = true;
        rb = GetComponent<Rigidbody>();
        // Each stacked block brings its trigger and its solid onto the racer's body: room for a full stack.
        rb?.ReserveColliders(2 * collectedBlocks.Capacity + 8);
        // A racer without a rigidbody is moved by a character controller, which gets the same
        // room: 2 x 200 + 8 = 408 colliders.
        if (rb == null) GetComponent<CharacterController>()?.ReserveColliders(2 * collectedBlocks.Capacity + 8);
        // And the stack's blocks and bursts are the stacker's children.
        character?.Stacker?.ReserveChildren(collectedBlocks.Capacity + 8);
        entityAudio = GetComponent<EntityAudio>();
        if (entityAudio != null && character != null) entityAudio.Set(character.AudioData);
        // The stage comes before the spawning, which does nothing without one. The racer's cells
        // must have been added by then as well, or the first floor stays empty of its blocks.
        currentStage = Level.Current?.GetStage(0);
        SpawnAllBlocks();
        // Last, so the subclass finds the audio, the body and the first stage already set.
        OnInitialize();
    }

    protected void ChangeState(EntityState state)
    {
        // Entering the present state again does nothing, so a fall can't restart itself.
        if (state == currentState) return;
        // Both fields are written before OnStateChanged because its effects read them. Those
        // effects run within this call: after ChangeState(Fall) the stack is already dropped.
        previousState = currentState;
        currentState = state;
        animator?.SetInteger(stateHash, (int)state);
        OnStateChanged();
    }

    /// <summary>The base effects of entering a state; subclasses call it first from their override.</summary>
    protected void BaseOnStateChanged()
    {
        switch (currentState)
        {
            case EntityState.Fall:
                OnFall();
                break;
            case EntityState.Dead:
                // This also ends any walk, push or power-up still running. A routine meant for a
                // dead racer has to be started after the change.
                StopAllRoutines();
                // Or-ed in, so constraints the body already has are kept.
                if (rb != null) rb.Constraints |= RigidbodyConstraints.FreezeRotation;
                break;
            case EntityState.Sad:
                StopAllRoutines();
                if (rb != null)
                {
                    rb.Constraints |= RigidbodyConstraints.FreezeRotation;
                    // Physics no longer moves the racer, so it stays where EndRace puts it.
                    rb.IsKinematic = true;
                }
                break;
        }
    }

    public void Reset()
    {
        currentStage = null;
        stepBeforeStair = null;
        ChangeState(EntityState.Idle);
    }

    // ---- the stack ----

    public void CollectBlock(Block block)
    {
        Stack(block);
        // After the stacking, so the hook already sees the new block in the count.
        OnBlockCollected();
        PlaySFXAndHaptics(AudioManager.Instance?.BlockPickSFX, 30, false, false);
    }

    void Stack(Block block)
    {
        if (!sizeSet)
        {
            blockSize = block.Size;
            sizeSet = true;
        }
        var stacker = character?.Stacker ?? Transform;
        block.Transform.SetParent(stacker, worldPositionStays: true);
        block.SetCarried(true);
        block.Transform.LocalRotation = Quaternion.Identity;
        block.StartStackAnim(nextStackPosition, 2f);
        lastStackPosition = nextStackPosition;
        nextStackPosition.Y += blockSize.Y;
        PlayCollectParticleEffect(block.StackAnimDuration);
        collectedBlocks.Add(block);
    }

    /// <summary>Where <paramref name="block"/> is on the stack, or -1.</summary>
    protected int StackIndexOf(Block block) => Lists.LastIndexOfSame(collectedBlocks, block);

    protected bool Unstack(Block block)
    {
        int at = StackIndexOf(block);
        if (at < 0) return false;
        collectedBlocks.RemoveAt(at);
        nextStackPosition.Y -= blockSize.Y;
        lastStackPosition = nextStackPosition;
        block.StopStackAnim();
        block.Transform.SetParent(null, worldPositionStays: true);
        block.SetCarried(false);
        return true;
    }

    // ---- building a stair ----

    public void StepEntered(Step step)
    {
        if (!onStair)
        {
            stepBeforeStair = step;
            return;
        }
        currentStep = step;
        OnStepEntered(step);
        if (currentStair != null && step == currentStair.FirstStep && blocksUsedCount > 0)
        {
            SpawnBlocks(blocksUsedCount);
            blocksUsedCount = 0;
        }
        isOnLastStep = currentStair != null && step == currentStair.LastStep;
        if (collectedBlocks.Count == 0)
        {
            isBlocked = step.Id != id;
        }
        else
        {
            isBlocked = false;
            if (isMovingForwardOnStair && step.AssignToEntity(id, myColor)) UseBlock();
        }
    }

    /// <summary>The racer left <paramref name="step"/>'s trigger.</summary>
    public void StepExited(Step step)
    {
        if (stepBeforeStair == step) stepBeforeStair = null;
    }

    /// <summary>
    /// Spends the top block on a step. It is off the stack before OnBlockUsed, so the hook sees the
    /// lowered count, and then it shrinks before AfterLaid runs.
    /// </summary>
    public void UseBlock()
    {
        if (collectedBlocks.Count == 0) return;
        blocksUsedCount++;
        var block = collectedBlocks[^1];
        Unstack(block);
        OnBlockUsed();
        PlaySFXAndHaptics(AudioManager.Instance?.OnStepBuildSFX, 30, false, false);
        // Pooled: a block is laid on every step built all race long.
        World.Tweens.PooledScaleTo(block.Transform, new Vector3(0.3f), 0.15f).SetEase(Engine.Tweens.Ease.Linear).OnComplete(block.AfterLaid);
    }

    // ---- spawn cells and floor blocks ----

    public void AddWaypoint(int stageId, Waypoint waypoint)
    {
        // A racer may receive no cell on a floor (more racers than cells), so fill every missing floor up to this one.
        while (allStageWaypoints.Count <= stageId) allStageWaypoints.Add(new WaypointsList());
        // The index equals the stage id: a first cell for stage 2 makes lists 0, 1 and 2 and
        // leaves the first two empty.
        allStageWaypoints[stageId].Waypoints.Add(waypoint);
    }

    /// <summary>
    /// Makes room ahead of time, so taking over another racer's cells needn't grow the list in
    /// mid-race.
    /// </summary>
    public void ReserveAcquiredWaypoints(int stageId, int count)
    {
        while (acquiredWaypoints.Count <= stageId) acquiredWaypoints.Add(new WaypointsList());
        acquiredWaypoints[stageId].Waypoints.EnsureCapacity(count);
    }

    public void AcquireOtherEntitysWaypoints(int stageId, WaypointsList waypoints)
    {
        while (acquiredWaypoints.Count <= stageId) acquiredWaypoints.Add(new WaypointsList());
        var entry = acquiredWaypoints[stageId];
        // The cells themselves are shared, not copied: both racers' lists now refer to the same
        // ones. Blocks lying on them take this racer's id and colour.
        entry.Waypoints.AddRange(waypoints.Waypoints);
        foreach (var w in entry.Waypoints)
            if (w.ContainsBlock) w.Block!.AssignToEntity(id, myColor);
    }

    /// <summary>
    /// Null without a stage, or when no cell of this floor or a later one was ever added; callers
    /// then skip their work.
    /// </summary>
    protected WaypointsList? CurrentStageWaypoints
    {
        get
        {
            int s = CurrentStageId;
            return s >= 0 && s < allStageWaypoints.Count ? allStageWaypoints[s] : null;
        }
    }

    /// <summary>Fills every empty cell of the racer's share of its current floor.</summary>
    protected void SpawnAllBlocks() => SpawnBlocks(int.MaxValue);

    /// <summary>
    /// Fills empty cells in list order until the count is used up. Occupied cells cost nothing:
    /// with a count of 2 and cells full, empty, full, empty, the second and fourth are filled.
    /// </summary>
    protected void SpawnBlocks(int count)
    {
        var spawner = currentStage?.Spawner;
        var cells = CurrentStageWaypoints;
        if (spawner == null || cells == null) return;
        foreach (var w in cells.Waypoints)
        {
            if (count <= 0) break;
            if (w.ContainsBlock) continue;
            spawner.SpawnBlock(id, myColor, w.Id);
            count--;
        }
    }

    /// <summary>
    /// Spawns a single block on the first cell that is neither occupied nor locked. If there is
    /// none, nothing is spawned.
    /// </summary>
    protected void SpawnBlock()
    {
        var cells = CurrentStageWaypoints;
        if (CurrentStageId < 0 || cells == null) return;
        foreach (var w in cells.Waypoints)
        {
            if (w.ContainsBlock || w.Locked) continue;
            currentStage?.Spawner?.SpawnBlock(id, myColor, w.Id);
            return;
        }
    }

    /// <summary>
    /// Clears the current floor of the racer's blocks, both on its own cells and on those it took
    /// over. It goes by currentStage, so it has to run before the racer changes floor.
    /// </summary>
    protected void DespawnAllCurrentStageBlocks()
    {
        var cells = CurrentStageWaypoints;
        if (cells != null)
            foreach (var w in cells.Waypoints)
                if (w.ContainsBlock) w.Block!.ReturnToPool();
        int s = CurrentStageId;
        if (s >= 0 && s < acquiredWaypoints.Count)
            foreach (var w in acquiredWaypoints[s].Waypoints)
                if (w.ContainsBlock) w.Block!.ReturnToPool();
    }

    // ---- small helpers ----

    public void SnapPositionAndRotation(Transform toTansform, bool snapDelayed) => StartRoutine(Snap(toTansform, snapDelayed));

    /// <summary>
    /// Puts the racer just in front of a transform, facing as it does: a tick later at once, or from then on over a
    /// fifteenth of a second. Climbing racers run it inside their climb.
    /// </summary>
    protected async Steps Snap(Transform to, bool delayed)
    {
        var snapPoint = to.Position - LadderStandOff * to.Forward;
        await Wait.NextTick;
        if (!delayed)
        {
            Transform.SetPositionAndRotation(snapPoint, to.Rotation);
            return;
        }
        var start = Transform.Position;
        float time = 0f, t = 0f;
        while (t < 1f)
        {
            t = GetLerpT(ref time, 0.2f, 3f, true);
            Transform.Position = Vector3.Lerp(start, snapPoint, t);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, to.Rotation, t);
            await Wait.NextTick;
        }
    }

    /// <summary>
    /// Adds this frame's time to the caller's clock and returns the share of finishTime reached.
    /// The clock must start at zero and the call be made once a frame. With speed 3, finishTime 0.2
    /// and a frame of 0.02 seconds, the first t is 0.06 / 0.2 = 0.3.
    /// </summary>
    float GetLerpT(ref float currentTime, float finishTime, float speed, bool clamped)
    {
        currentTime += Time.DeltaTime * speed;
        float t = currentTime / finishTime;
        return clamped ? Math.Clamp(t, 0f, 1f) : t;
    }

    /// <summary>
    /// Turns the name towards the camera's position at the moment of the call, so it must be called
    /// again whenever either moves.
    /// </summary>
    public void UpdateNameTextRotation()
    {
        if (NameTxt == null) return;
        var cam = World.GetSystem<RenderSystem>()?.MainCamera;
        if (cam != null) NameTxt.Transform.LookAt(cam.Transform.Position);
    }

    /// <summary>
    /// The player's racer always gets through; others only if canOtherPlayerPlay is set, as for a
    /// knock-down that involves the player. The test covers sound and vibration alike, and a
    /// missing clip still lets the device vibrate.
    /// </summary>
    public void PlaySFXAndHaptics(Engine.Audio.AudioClip? sfxClip, int vibrationTimeInMS, bool canOtherPlayerPlay, bool ignoreCooltimeForVibration)
    {
        if (this is not Player && !canOtherPlayerPlay) return;
        if (sfxClip != null) AudioManager.Instance?.PlayInGameSFX(sfxClip);
        ScreenManager.Instance?.Settings?.Vibrate(vibrationTimeInMS, ignoreCooltimeForVibration);
    }
}
