/*
 * Takes a racer from a touch to the end of its fall. A collision with a richer racer or a call
 * from an obstacle sets collidedEntity and enters the Fall state, whose base effects call OnFall:
 * it changes the layer, starts the FallPush routine and empties the stack. FallPush reads
 * collidedEntity on its first step, so the field has to be written before the state changes. The
 * routine ends in CheckForResetOnFall, where a ray to the floor decides between getting up and
 * dying, and a dead racer is lowered by SinkOnDead.
 */
namespace ravelo;

public abstract partial class Entity
{
    const float FallTime = 0.7f;

    // Waits hold no state of their own, so every fall shares them (racers fall all race long).
    static readonly WaitForSeconds waitFallTime = new(FallTime), waitHalfSecond = new(0.5f);

    /// <summary>Knock-down: of two racers that touch, only the one with strictly fewer blocks falls.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        // Only this racer's own stair is looked at: while it stands on one, no touch can knock it
        // down.
        if (!isInitialized || onStair) return;
        var other = collision.Collider.GetComponent<Entity>();
        if (other == null || other == this) return;
        if (currentState is EntityState.Fall or EntityState.Dead) return;
        if (other.currentState is EntityState.Fall or EntityState.Dead) return;
        // Only this racer is put down here, so the other one's fall is left to its own callback.
        // With 3 blocks against 5 this racer falls; with 4 against 4 neither does.
        if (collectedBlocks.Count >= other.collectedBlocks.Count) return;

        if (this is Player || other is Player)
        {
            // The clip is picked by the fallen racer's character but played on the knocker's
            // audio, and only when the knocker is the player.
            if (other is Player && character != null) other.entityAudio?.PlayKnockingAudio(character.CharacterName);
            PlaySFXAndHaptics(AudioManager.Instance?.KnockdownSFX, 100, true, true);
        }
        // Set first, because ChangeState runs OnFall before it returns and the push needs to know
        // whom to fly away from.
        collidedEntity = other;
        ChangeState(EntityState.Fall);
    }

    /// <summary>
    /// Puts the racer down with no knocker. The null collidedEntity makes FallPush wait in place
    /// for the fall's time instead of throwing the racer, and it also clears one left by an earlier
    /// touch.
    /// </summary>
    public void CollidedWithObstacle()
    {
        if (currentState is EntityState.Fall or EntityState.Dead) return;
        PlaySFXAndHaptics(AudioManager.Instance?.KnockdownSFX, 100, false, true);
        collidedEntity = null;
        ChangeState(EntityState.Fall);
    }

    /// <summary>
    /// Runs inside ChangeState(Fall), so the stack is already empty when the caller gets control
    /// back. The layer set here stays until the last working step of FallPush.
    /// </summary>
    void OnFall()
    {
        GameObject.Layer = ignoreEntityLayer;
        StartRoutine(fallPushes.Take().Begin(this));
        DropAllBlocks(true);
    }

    protected void DropAllBlocks(bool unAssignFromEntity) => DropBlocks(collectedBlocks.Count, unAssignFromEntity);

    protected void DropBlocks(int count, bool unAssignFromEntity)
    {
        // The number is fixed before the loop because the list shrinks with each pass. A request
        // for more than the racer carries empties the stack.
        int n = Math.Min(count, collectedBlocks.Count);
        for (int i = 0; i < n; i++)
        {
            // Blocks leave from the top, which keeps the next free slot, lowered by one block in
            // Unstack, in line with what is left.
            var block = collectedBlocks[^1];
            // Unstack detaches the block and stops its stack animation, so it has to come before
            // the block's own fall.
            if (!Unstack(block)) continue;
            if (unAssignFromEntity) block.UnassignFromEntity();
            block.OnFall();
        }
    }

    // Racers fall all race long: each fall's routines are kept and started again (one more only while runs overlap).
    RoutineBodyPool<FallPush> fallPushes = null!;
    RoutineBodyPool<SinkOnDead> sinks = null!;

    /// <summary>
    /// A knocked racer is thrown three units away from its knocker along a curve (or, hit by an obstacle, lies for
    /// the fall's time), then gets up or, off its floor, dies; half a second later it meets racers again.
    /// </summary>
    sealed class FallPush : RoutineBody
    {
        Entity e = null!;
        /// <summary>
        /// 0 sets up the throw, 1 flies it, 2 checks the landing, 3 gives the layer back, 4 is
        /// finished.
        /// </summary>
        int step;
        float elapsed;
        Vector3 myPos, myCurrentLookAt, collidedEntityPos, finalFallPos, fallCurvature;

        /// <summary>
        /// Readies a reused body. The vectors keep old values, which is harmless as step 0 writes
        /// them before step 1 reads them; a new field that lives across steps needs a reset here.
        /// </summary>
        public FallPush Begin(Entity entity)
        {
            e = entity;
            step = 0;
            elapsed = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    if (e.collidedEntity == null)
                    {
                        Current = waitFallTime;
                        step = 2;
                        return true;
                    }
                    myPos = e.Transform.Position;
                    myCurrentLookAt = myPos + e.Transform.Forward;
                    var knocker = e.collidedEntity.Transform.Position;
                    // The knocker's point is brought to this racer's height, so both the turn and
                    // the push stay level.
                    collidedEntityPos = new Vector3(knocker.X, myPos.Y, knocker.Z);
                    var away = myPos - collidedEntityPos;
                    away.Y = 0;
                    // Two racers on the same spot give no direction, and normalizing a zero vector
                    // yields NaN, so the racer is then pushed backwards. For a racer at (2,0,0)
                    // and a knocker at the origin, d is (1,0,0), the end is (5,0,0) and the
                    // control point is (4.35,1,0).
                    var d = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -e.Transform.Forward;
                    finalFallPos = new Vector3(myPos.X + 3 * d.X, myPos.Y, myPos.Z + 3 * d.Z);
                    fallCurvature = finalFallPos - 0.65f * d + Vector3.UnitY;
                    step = 1;
                    goto case 1;
                case 1:
                    if (elapsed < FallTime)
                    {
                        // Time moves on before the position is worked out, and f is clamped, so
                        // the last frame of the throw lands exactly on finalFallPos whatever the
                        // frame rate.
                        elapsed += e.Time.DeltaTime;
                        float f = Math.Clamp(elapsed / FallTime, 0f, 1f);
                        e.Transform.LookAt(Vector3.Lerp(myCurrentLookAt, collidedEntityPos, f));
                        e.Transform.Position = GetCurvedPos(myPos, finalFallPos, fallCurvature, f);
                        Current = null;
                        return true;
                    }
                    goto case 2;
                case 2:
                    e.CheckForResetOnFall();
                    Current = waitHalfSecond;
                    step = 3;
                    return true;
                case 3:
                    e.GameObject.Layer = e.entityLayer;
                    Current = null;
                    step = 4;
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// A quadratic Bézier curve made of three lerps; it passes through both ends but only bends
    /// towards the control point. Halfway it is a quarter start, half control and a quarter end, so
    /// a control point one unit up lifts a fall by half a unit.
    /// </summary>
    static Vector3 GetCurvedPos(Vector3 startPos, Vector3 endPos, Vector3 controlPos, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(startPos, controlPos, t), Vector3.Lerp(controlPos, endPos, t), t);
    }

    void CheckForResetOnFall()
    {
        if (!IsOnStage())
        {
            // Entering Dead stops the racer's routines, so the sinking must be started after it or
            // it would be stopped too.
            ChangeState(EntityState.Dead);
            StartSinkOnDead();
            OnBeforeFellOffStage();
            return;
        }
        ResetStateOnFall();
        collidedEntity = null;
    }

    /// <summary>
    /// The ray starts two units above the racer and is four long, so it finds a floor or bridge
    /// down to two units below its position. Triggers don't count as ground.
    /// </summary>
    protected bool IsOnStage() =>
        Physics.Raycast(World, Transform.Position + 2f * Vector3.UnitY, -Vector3.UnitY, out _, 4f, stageMask | bridgeMask, QueryTriggerInteraction.Ignore);

    /// <summary>A dead racer sinks four units in a third of a second.</summary>
    protected void StartSinkOnDead() => StartRoutine(sinks.Take().Begin(this));

    sealed class SinkOnDead : RoutineBody
    {
        Entity e = null!;
        bool started;
        Vector3 start, target;
        float time, t;

        public SinkOnDead Begin(Entity entity)
        {
            e = entity;
            started = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!started)
            {
                started = true;
                start = e.Transform.Position;
                target = start - new Vector3(0, 4, 0);
                time = 0f;
                t = 0f;
            }
            // Tested before t moves on, so the frame that reaches t = 1 still places the racer at
            // the target and the next call ends the routine.
            if (t >= 1f) return false;
            // Time runs at three times speed towards 1, which gives the third of a second.
            t = e.GetLerpT(ref time, 1f, 3f, true);
            e.Transform.Position = Vector3.Lerp(start, target, t);
            Current = null;
            return true;
        }
    }

    /// <summary>
    /// Looks half a unit ahead from one unit above the racer's position, and sees only the layers
    /// in wallMask.
    /// </summary>
    protected bool IsTouchingWall() =>
        Physics.Raycast(World, Transform.Position + Vector3.UnitY, Transform.Forward, out _, 0.5f, wallMask, QueryTriggerInteraction.Ignore);
}
