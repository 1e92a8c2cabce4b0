/*
 * Takes a racer through a fall: a touch or an obstacle sets the Fall state, OnFall drops the whole
 * stack and starts FallPush, and CheckForResetOnFall then either gets the racer up or kills it.
 * The collidedEntity field links these steps: null means an obstacle, otherwise it is the knocker
 * that sets the throw's direction. It must therefore be set before the state changes. Subclasses
 * add their part through ResetStateOnFall and OnBeforeFellOffStage.
 */
namespace ravelo;

public abstract partial class Entity
{
    const float FallTime = 0.7f;

    /// <summary>Knock-down: of two racers that touch, only the one with strictly fewer blocks falls.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isInitialized || onStair) return;
        var other = collision.Collider.GetComponent<Entity>();
        if (other == null || other == this) return;
        if (currentState is EntityState.Fall or EntityState.Dead) return;
        if (other.currentState is EntityState.Fall or EntityState.Dead) return;
        // With 3 blocks against 5 this racer falls; with 4 against 4 neither does.
        if (collectedBlocks.Count >= other.collectedBlocks.Count) return;

        if (this is Player || other is Player)
        {
            if (other is Player && character != null) other.entityAudio?.PlayKnockingAudio(character.CharacterName);
            PlaySFXAndHaptics(AudioManager.Instance?.KnockdownSFX, 100, true, true);
        }
        collidedEntity = other;
        ChangeState(EntityState.Fall);
    }

    public void CollidedWithObstacle()
    {
        if (currentState is EntityState.Fall or EntityState.Dead) return;
        PlaySFXAndHaptics(AudioManager.Instance?.KnockdownSFX, 100, false, true);
        // Clears any earlier knocker, so FallPush takes the lying branch instead of a throw.
        collidedEntity = null;
        ChangeState(EntityState.Fall);
    }

    /// <summary>
    /// The racer stays on the ignore layer until FallPush restores its own, half a second after the
    /// outcome is decided.
    /// </summary>
    void OnFall()
    {
        GameObject.Layer = ignoreEntityLayer;
        StartRoutine(FallPush());
        DropAllBlocks(true);
    }

    protected void DropAllBlocks(bool unAssignFromEntity) => DropBlocks(collectedBlocks.Count, unAssignFromEntity);

    protected void DropBlocks(int count, bool unAssignFromEntity)
    {
        // Fixed before the loop, so a block that Unstack refuses uses up a turn and cannot keep
        // the loop going forever.
        int n = Math.Min(count, collectedBlocks.Count);
        for (int i = 0; i < n; i++)
        {
            var block = collectedBlocks[^1];
            if (!Unstack(block)) continue;
            if (unAssignFromEntity) block.UnassignFromEntity();
            block.OnFall();
        }
    }

    /// <summary>
    /// A knocked racer is thrown three units away from its knocker along a curve (or, hit by an obstacle, lies for
    /// the fall's time), then gets up or, off its floor, dies; half a second later it meets racers again.
    /// </summary>
    async Steps FallPush()
    {
        if (collidedEntity == null) await Wait.Seconds(FallTime);
        else
        {
            var myPos = Transform.Position;
            var myCurrentLookAt = myPos + Transform.Forward;
            var knocker = collidedEntity.Transform.Position;
            var collidedEntityPos = new Vector3(knocker.X, myPos.Y, knocker.Z);
            var away = myPos - collidedEntityPos;
            away.Y = 0;
            // Racers standing on the same spot give no direction, so the throw goes backwards.
            var d = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -Transform.Forward;
            var finalFallPos = new Vector3(myPos.X + 3 * d.X, myPos.Y, myPos.Z + 3 * d.Z);
            // The control point lies 2.35 units along the throw and one unit up, which lifts the
            // body by at most half a unit, midway.
            var fallCurvature = finalFallPos - 0.65f * d + Vector3.UnitY;
            float elapsed = 0f;
            while (elapsed < FallTime)
            {
                elapsed += Time.DeltaTime;
                float f = Math.Clamp(elapsed / FallTime, 0f, 1f);
                Transform.LookAt(Vector3.Lerp(myCurrentLookAt, collidedEntityPos, f));
                Transform.Position = GetCurvedPos(myPos, finalFallPos, fallCurvature, f);
                await Wait.NextTick;
            }
        }
        CheckForResetOnFall();
        await Wait.Seconds(0.5f);
        GameObject.Layer = entityLayer;
    }

    static Vector3 GetCurvedPos(Vector3 startPos, Vector3 endPos, Vector3 controlPos, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(startPos, controlPos, t), Vector3.Lerp(controlPos, endPos, t), t);
    }

    void CheckForResetOnFall()
    {
        if (!IsOnStage())
        {
            // Dead comes first because an enemy's FallIntoWater keeps dropping only in that state.
            // The knocker is kept here, since OnBeforeFellOffStage hands it the waypoints.
            ChangeState(EntityState.Dead);
            StartSinkOnDead();
            OnBeforeFellOffStage();
            return;
        }
        ResetStateOnFall();
        collidedEntity = null;
    }

    /// <summary>
    /// The ray starts two units up and is four long, so a floor or bridge up to two units below the
    /// position still counts.
    /// </summary>
    protected bool IsOnStage() =>
        Physics.Raycast(World, Transform.Position + 2f * Vector3.UnitY, -Vector3.UnitY, out _, 4f, stageMask | bridgeMask, QueryTriggerInteraction.Ignore);

    /// <summary>A dead racer sinks four units in a third of a second.</summary>
    protected void StartSinkOnDead() => StartRoutine(SinkOnDead());

    async Steps SinkOnDead()
    {
        // Each tick sets the position from this start, overwriting other moves; an enemy's own
        // drop waits 0.4 seconds, until the sink is over.
        var start = Transform.Position;
        var target = start - new Vector3(0, 4, 0);
        float time = 0f, t = 0f;
        while (t < 1f)
        {
            t = GetLerpT(ref time, 1f, 3f, true);
            Transform.Position = Vector3.Lerp(start, target, t);
            await Wait.NextTick;
        }
    }

    protected bool IsTouchingWall() =>
        Physics.Raycast(World, Transform.Position + Vector3.UnitY, Transform.Forward, out _, 0.5f, wallMask, QueryTriggerInteraction.Ignore);
}
