namespace ravelo;

/// <summary>The user's racer: moved by a character controller from the joystick's value.</summary>
public sealed class Player : Entity, ILanguageListener
{
    public CharacterController? characterController;
    InputHandler? inputHandler;
    Vector3 rotationalVelocity;
    Vector3 currentInput;
    Vector2 tickStick;
    // Time in the air, counted in physics steps: 0.02 s added up in floating point misses 0.1 s by a step.
    int airSteps;

    /// <summary>Seconds in the air before the racer falls instead of running on (a shorter lift is a seam in the floor).</summary>
    const float FallAfterSeconds = 0.1f;
    /// <summary>Seconds in the air before a racer over no floor counts as fallen off the stage (sooner, it may still land).</summary>
    const float OffStageAfterSeconds = 1f;
    /// <summary>Seconds in the air after which the racer counts as fallen off wherever it is: it is not going to land.</summary>
    const float LostAfterSeconds = 5f;
    Vector3 firstStageSpawnPosition;
    /// <summary>
    /// A dot product of the step's axis and the input, not an angle: forward (0, 0, 1) with input
    /// (0.6, 0, -0.8) gives -0.8, a move back.
    /// </summary>
    float angleFromCurrentStepToCurrentInput;
    public float OffStageMaxDistanceCheck = 50f;
    Vector3 gravity;
    int offStageMask;
    float previousOffStageCheckTime;
    float previousFloorCheckTime;

    /// <summary>Drives the racer instead of a person's stick when present (simulated races).</summary>
    internal PlayerAutopilot? autopilot;

    public Vector3 FirstStageSpawnPosition => firstStageSpawnPosition;

    /// <summary>
    /// The user's racer's name wherever it shows: the name the user typed, or "You" (in the player's language) while
    /// the record holds none (its default "Player" or only spaces).
    /// </summary>
    public static string ShownName(string? saved) =>
        string.IsNullOrWhiteSpace(saved) || saved == DataManager.PlayerData.DefaultName ? Words.Get(Word.You) : saved;

    public void LanguageChanged() => ShowName(DataManager.Instance?.player.player_Name);

    /// <summary>Shows <paramref name="name"/> over the racer (as <see cref="ShownName"/> reads it), saved or not yet.</summary>
    public void ShowName(string? name)
    {
        if (NameTxt != null) NameTxt.Text = ShownName(name);
    }

    protected override void Awake()
    {
        base.Awake();
        // A controller assigned beforehand is kept; the lookup only fills an empty field.
        characterController ??= GetComponent<CharacterController>();
    }

    protected override void OnInitialize()
    {
        previousOffStageCheckTime = Time.Time;
        gravity = Physics.Gravity(World);
        inputHandler = GameManager.Instance?.InputHandler;
        LanguageChanged();
        entityHeight = characterController?.Height ?? 2f;
        firstStageSpawnPosition = Transform.Position;
        offStageMask = ~World.Layers.Mask(GameLayers.Backgrounds);
        int initial = GameManager.Instance?.InitialBlocks ?? 0;
        for (int i = 0; i < initial; i++) PowerUpAddBlock();
    }

    bool Running => isInitialized && GameManager.Instance is { IsRacing: true };

    protected override void Update() => UpdateNameTextRotation();

    /// <summary>The stick value this tick acted on (what a replay records).</summary>
    public Vector2 TickStick => tickStick;

    /// <summary>The stick as the racer's direction; a blocked racer cannot push forward.</summary>
    void ReadInput()
    {
        var stick = tickStick;
        float y = stick.Y > 0 && isBlocked ? 0 : stick.Y;
        currentInput = new Vector3(stick.X, 0, y);
    }

    protected override void FixedUpdate()
    {
        if (!Running) return;
        // Once per tick, first: the tick acts on its frame's input, on the grid a replay stores.
        tickStick = StickInput.Quantize(inputHandler?.MoveInput ?? Vector2.Zero);
        ReadInput();
        if (OnStair)
        {
            if (currentStep != null) CheckForwardMovementOnStair();
            if (CurrentStair?.StairType == StairType.Ladder) LadderMovement();
            else NormalMovement();
        }
        else
        {
            currentStep = null;
            NormalMovement();
        }
        isGrounded = characterController?.IsGrounded ?? false;
    }

    void CheckForwardMovementOnStair()
    {
        if (currentStep == null) return;
        var axis = CurrentStair?.StairType == StairType.Ladder ? currentStep.Transform.Up : currentStep.Transform.Forward;
        angleFromCurrentStepToCurrentInput = Vector3.Dot(axis, currentInput);
        isMovingForwardOnStair = angleFromCurrentStepToCurrentInput > 0;
    }

    void NormalMovement()
    {
        // Leaving Climb for Idle first lets the next test choose Run or Idle in the same step.
        // Fall, Dead, Happy and the other states pass through untouched.
        if (CurrentState == EntityState.Climb) ChangeState(EntityState.Idle);
        if (CurrentState is EntityState.Idle or EntityState.Run)
            ChangeState(currentInput != Vector3.Zero ? EntityState.Run : EntityState.Idle);
        UpdatePosition();
    }

    void UpdatePosition()
    {
        bool grounded = characterController?.IsGrounded ?? false;
        if (grounded)
        {
            airSteps = 0;
            if (IsOffStage())
            {
                OnBeforeFellOffStage();
                OnFellOffStage();
                // Entering Dead stops every routine: the sink starts after it, or it would be cut off at once.
                StartSinkOnDead();
                return;
            }
            if (IsOnLowerFloor())
            {
                ReturnToOwnFloor();
                return;
            }
        }
        else
        {
            airSteps++;
            if (airSteps >= StepsOf(FallAfterSeconds))
            {
                if (airSteps > StepsOf(OffStageAfterSeconds) && IsOffStage())
                {
                    OnBeforeFellOffStage();
                    OnFellOffStage();
                }
                MoveWithGravity(Vector3.Zero);
                if (airSteps > StepsOf(LostAfterSeconds))
                {
                    OnBeforeFellOffStage();
                    OnFellOffStage();
                    airSteps = 0;
                }
                return;
            }
        }
        if (CurrentState == EntityState.Run) MoveWithGravity(currentInput);
    }

    /// <summary>
    /// Rounds instead of truncating, because 0.1 / 0.02 may come out just under 5 in floating point
    /// and would be cut to 4.
    /// </summary>
    static int StepsOf(float seconds) => (int)MathF.Round(seconds / GameTime.FixedStep);

    /// <summary>Seconds spent in the air since the racer last stood on ground.</summary>
    public float AirTime => airSteps * GameTime.FixedStep;

    void MoveWithGravity(Vector3 inputDir)
    {
        var pos = Transform.Position;
        // Eases the facing point from straight ahead towards the input; rotationalVelocity carries
        // the easing from step to step.
        var look = Smooth.Damp(pos + Transform.Forward, pos + inputDir, ref rotationalVelocity, 0.01f, GameTime.FixedStep);
        if (inputDir != Vector3.Zero && (look - pos).LengthSquared() > 1e-8f)
        {
            var flat = look - pos;
            // Flattened so the racer stays upright; the length test keeps LookAt from getting a
            // zero direction.
            flat.Y = 0;
            if (flat.LengthSquared() > 1e-8f) Transform.LookAt(pos + flat);
        }
        // On a non-ladder stair a blocked racer may turn but moves only when the input points
        // clearly back down: a dot product of -0.8 passes, -0.3 is held.
        if (OnStair && isBlocked && currentStep != null && CurrentStair?.StairType != StairType.Ladder && angleFromCurrentStepToCurrentInput > -0.5f)
            return;
        // Normalized, so a half push moves the racer as fast as a full one; the stick's length
        // does not scale the speed.
        var dir = inputDir.LengthSquared() > 0 ? Vector3.Normalize(inputDir) : Vector3.Zero;
        if (characterController == null) return;
        if (characterController.IsGrounded) characterController.SimpleMove(speed * dir);
        else MoveWithoutGravity(dir, 1f);
    }

    void MoveWithoutGravity(Vector3 inputDir, float gravityMultiplier)
    {
        var dir = inputDir.LengthSquared() > 0 ? Vector3.Normalize(inputDir) : Vector3.Zero;
        // Move gets the displacement of one step, while SimpleMove above gets a velocity. Gravity
        // is applied as a constant velocity, so the drop does not accelerate; a multiplier of 0
        // leaves it out altogether.
        characterController?.Move(speed * GameTime.FixedStep * dir + GameTime.FixedStep * gravityMultiplier * gravity);
    }

    void LadderMovement()
    {
        if (CurrentState is not (EntityState.Idle or EntityState.Run or EntityState.Climb)) return;
        var stick = tickStick;
        currentInput = new Vector3(stick.X, 0, stick.Y);
        bool grounded = characterController?.IsGrounded ?? false;
        if (currentInput == Vector3.Zero)
        {
            if (grounded) ChangeState(EntityState.Idle);
            return;
        }
        if (!IsTouchingWall())
        {
            ChangeState(EntityState.Run);
            MoveWithGravity(currentInput);
            return;
        }
        if (grounded)
        {
            if (stick.Y > 0)
            {
                currentInput = new Vector3(0, isBlocked ? 0 : stick.Y, 0);
                ChangeState(EntityState.Climb);
            }
            else if (stick.Y < 0) ChangeState(EntityState.Run);
        }
        else
        {
            currentInput = new Vector3(0, stick.Y, 0);
            if (stick.Y > 0)
            {
                if (isBlocked) currentInput.Y = 0;
                ChangeState(EntityState.Climb);
            }
            else if (stick.Y < 0) ChangeState(EntityState.Climb);
        }
        MoveWithoutGravity(currentInput, 0f);
    }

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        // Physics drives the body only in Fall and Dead; in the other states it is kinematic and
        // the character controller moves the racer.
        if (rb != null) rb.IsKinematic = CurrentState is not (EntityState.Fall or EntityState.Dead);
        if (CurrentState == EntityState.Climb && CurrentStair?.FirstStep != null)
            SnapPositionAndRotation(CurrentStair.FirstStep.Transform, false);
    }

    bool IsOffStage()
    {
        // Runs at most once a second and answers false in between, so false does not prove the
        // racer is on its stage.
        if (Time.Time - previousOffStageCheckTime <= 1f) return false;
        previousOffStageCheckTime = Time.Time;
        if (!Physics.Raycast(World, Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, OffStageMaxDistanceCheck, offStageMask, QueryTriggerInteraction.Ignore))
            return false;
        // A normal with an upward part of at least 0.77 lies within about 40 degrees of straight
        // up, which rules out walls and steep sides.
        return hit.Collider.GetComponent<OffStageTrigger>() != null && Vector3.Dot(hit.Normal, Vector3.UnitY) >= 0.77f;
    }

    /// <summary>
    /// True when the racer stands on the floor of a stage below its own: it walked off the edge of its floor where
    /// that edge lies over a lower floor (the top of a ladder), or back down a stair. Checked at most once a second.
    /// </summary>
    bool IsOnLowerFloor()
    {
        // Stage 0 has no stage below it, so the ray is skipped. The timer is separate from the
        // off-stage one, so neither check delays the other.
        if (CurrentStageId <= 0 || Time.Time - previousFloorCheckTime <= 1f) return false;
        previousFloorCheckTime = Time.Time;
        // The ray starts 1 unit above the racer's position, so its length of 2 reaches only 1 unit
        // below it.
        if (!Physics.Raycast(World, Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, stageMask, QueryTriggerInteraction.Ignore))
            return false;
        var floor = hit.Collider.GetComponentInParent<Stage>();
        return floor != null && floor.StageId < CurrentStageId;
    }

    /// <summary>Back on its own floor at once, where a revive would put it (its blocks stay on its back).</summary>
    void ReturnToOwnFloor()
    {
        ResetPosition();
        autopilot?.OnRecovered();
    }

    void ResetPosition()
    {
        var target = firstStageSpawnPosition;
        // A racer past the first stage returns to the front of the gate of the previous stage's
        // chosen stair; if any link is missing, the first spawn point is used.
        var stair = CurrentStage?.PreviousStage?.RandomStair;
        if (stair != null) target = stair.GateFrontPos;
        Teleport(target);
    }

    /// <summary>Puts the racer at a point at once: the controller is switched off for the move, so nothing blocks it.</summary>
    public void Teleport(Vector3 position)
    {
        if (characterController != null) characterController.Enabled = false;
        Transform.Position = position;
        if (characterController != null) characterController.Enabled = true;
    }

    public void ReSpawn()
    {
        ResetPosition();
        ChangeState(EntityState.Idle);
        // A racer knocked off an edge died before its fall routine put it back among the racers.
        RestoreRacerLayer();
        autopilot?.OnRecovered();
    }

    protected override void OnPowerUpCollected(PowerUpType powerUpType, int powerUpValue)
    {
        base.OnPowerUpCollected(powerUpType, powerUpValue);
        var level = Level.Current;
        // Only PLUS and MULTIPLY earn the 50 coins, whatever their value; MINUS and DIVIDE earn
        // none.
        if (level != null && powerUpType is PowerUpType.PLUS or PowerUpType.MULTIPLY) level.CoinsEarnedInLevel += 50;
        autopilot?.OnPowerUpCollected(powerUpType, powerUpValue);
    }

    protected override void OnBlockCollected()
    {
        base.OnBlockCollected();
        var level = Level.Current;
        if (level != null) level.CoinsEarnedInLevel += 10;
        autopilot?.OnBlockCollected();
    }

    protected override void OnBlockUsed()
    {
        ScreenManager.Instance?.Settings?.Vibrate(30, false);
        autopilot?.OnBlockUsed(isOnLastStep);
    }

    protected override void OnStepEntered(Step step)
    {
        base.OnStepEntered(step);
        // Refreshes the direction for the new step at once, without waiting for the next physics
        // step.
        CheckForwardMovementOnStair();
        autopilot?.OnStepEntered(step);
    }

    protected override void OnStageCleared(Stair clearingStair)
    {
        currentStep = null;
        autopilot?.OnStageCleared();
    }

    protected override void ResetStateOnFall()
    {
        ChangeState(EntityState.Idle);
        autopilot?.OnRecovered();
    }

    protected override void OnBeforeFellOffStage()
    {
        GameManager.Instance?.PauseGame();
        ScreenManager.Instance?.GoToFellOff();
    }

    public override void OnFellOffStage()
    {
        // Callers that have not paused the game get the pause and the screen here; those that
        // already did are not taken through them twice.
        if (GameManager.Instance is { IsPaused: false }) OnBeforeFellOffStage();
        ChangeState(EntityState.Dead);
    }

    protected override void OnGameEnd()
    {
        // Routines stop before the state and body are settled, so none of them can move the racer
        // after the end.
        StopAllRoutines();
        ChangeState(EntityState.Idle);
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.IsKinematic = true;
        }
    }
}
