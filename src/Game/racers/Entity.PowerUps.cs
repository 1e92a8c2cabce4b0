using System.Collections;

namespace ravelo;

public abstract partial class Entity
{
    public bool HandleCollectPowerUp(PowerUpType powerUpType, int powerUpValue)
    {
        if (currentState == EntityState.Fall) return false;
        StartRoutine(PowerUpCollection(powerUpType, powerUpValue));
        OnPowerUpCollected(powerUpType, powerUpValue);
        return true;
    }

    /// <summary>Adds or takes away the gate's blocks one by one over the collect time (the user's racer hears it).</summary>
    async Steps PowerUpCollection(PowerUpType type, int value)
    {
        int c = collectedBlocks.Count;
        float s = powerUpCollectSeconds;
        bool good = type is PowerUpType.PLUS or PowerUpType.MULTIPLY;
        if (this is Player)
        {
            if (good) entityAudio?.PlayGoodPowerUpAudio();
            else entityAudio?.PlayBadPowerUpAudio();
            PlaySFXAndHaptics(good ? AudioManager.Instance?.PowerupGoodSFX : AudioManager.Instance?.PowerupBadSFX, 60, false, true);
        }
        int n = type switch
        {
            PowerUpType.PLUS => value,
            PowerUpType.MINUS => value,
            PowerUpType.MULTIPLY => c * (value - 1),
            PowerUpType.DIVIDE => c == 0 || value <= 0 ? 0 : c - c / value,
            _ => 0,
        };
        for (int i = 0; i < n; i++)
        {
            if (type == PowerUpType.MINUS && collectedBlocks.Count == 0) continue;
            await Wait.Seconds(s / n);
            if (good) PowerUpAddBlock();
            else PowerUpRemoveBlock();
        }
    }

    public void HandleCollectPowerUpAD(PowerUpADType powerUpADType)
    {
        if (currentState == EntityState.Fall) return;
        // Given between ticks (a tap, a watched video), it is input a replay must carry; a pad's is the race's own.
        if (this is Player && !Time.InFixedStep) ReplayRecorder.Of(World)?.Note(ReplayEventKind.PowerUp, powerUpADType);
        StartRoutine(CollectPowerUpAD(powerUpADType));
    }

    IEnumerator CollectPowerUpAD(PowerUpADType type)
    {
        var enemies = Level.Current?.Enemies ?? Array.Empty<Enemy>();
        switch (type)
        {
            case PowerUpADType.SLOW_OTHERS:
                foreach (var e in enemies)
                {
                    e.ScaleSpeed(0.5f);
                    e.GetComponent<BoostEffects>()?.Slowed(5f);
                }
                yield return new WaitForSeconds(5f);
                foreach (var e in enemies) e.ScaleSpeed(2f);
                break;
            case PowerUpADType.EXTRA_BLOCKS:
                yield return new WaitForSeconds(0.5f);
                var gap = new WaitForSeconds(0.06f);
                for (int i = 0; i < 10; i++)
                {
                    PowerUpAddBlock();
                    yield return gap;
                }
                break;
            case PowerUpADType.KNOCK_DOWN_OTHERS:
            case PowerUpADType.DROP_HALF_BLOCKS_OTHERS:
                // One rule for both; they look apart: a shock wave that shakes the rivals, or a cloud raining on them.
                bool wave = type == PowerUpADType.KNOCK_DOWN_OTHERS;
                if (wave) GetComponent<BoostEffects>()?.SendShockWave();
                yield return new WaitForSeconds(0.5f);
                foreach (var e in enemies)
                {
                    int count = e.CollectedBlocksCount;
                    if (count < 1) continue;
                    var looks = e.GetComponent<BoostEffects>();
                    if (wave) looks?.Shaken();
                    else looks?.RainedOn();
                    e.DropBlocks((int)MathF.Ceiling(count * 0.5f), true);
                }
                break;
        }
    }

    public void PowerUpAddBlock()
    {
        if (currentState == EntityState.Fall) return;
        var block = Block.TakeFromPool();
        if (block == null) return;
        block.Transform.Position = Transform.Position;
        block.AssignToEntity(id, myColor);
        block.Pick(this);
        // A racer that cannot take it now (climbing, dead) leaves it where no one could ever pick it up.
        if (StackIndexOf(block) < 0) block.ReturnToPool();
    }

    /// <summary>
    /// Takes the top block off, gives it back to the pool and spawns one of the racer's colour on a
    /// free cell of its floor. An empty stack is left alone.
    /// </summary>
    public void PowerUpRemoveBlock()
    {
        if (collectedBlocks.Count == 0) return;
        var block = collectedBlocks[^1];
        // Detaches the block from the stacker before the pool gets it, and moves lastStackPosition
        // to the slot it left, where the burst will show.
        Unstack(block);
        var template = Block.CurrentTemplate;
        if (template != null) PoolManager.Instance?.ReturnToPool(template.Id, block.GameObject);
        PlayCollectParticleEffect(block.StackAnimDuration);
        SpawnBlock();
    }

    // A burst on the stack a moment after a block lands on it, back to the pool when its particles are gone. Timed by
    // pooled calls made with these two delegates, made with the racer: a block is collected every few frames in a race.
    Action<object?>? showCollectParticle, returnCollectParticle;

    void MakeCollectParticleCalls()
    {
        showCollectParticle = _ => ShowCollectParticle();
        returnCollectParticle = o => ReturnCollectParticle((GameObject)o!);
    }

    void PlayCollectParticleEffect(float delay)
    {
        World.Tweens.PooledDelayedCall(delay * 0.25f, showCollectParticle!, target: this);
    }

    void ShowCollectParticle()
    {
        var pool = PoolManager.Instance;
        var template = pool?.CollectParticle;
        if (pool == null || template == null) return;
        var fx = pool.GetFromPool(template);
        fx.Transform.SetParent(character?.Stacker ?? Transform, worldPositionStays: false);
        fx.Transform.LocalPosition = lastStackPosition;
        var ps = fx.GetComponent<ParticleSystem>();
        if (ps == null)
        {
            pool.ReturnToPool(template.Id, fx);
            return;
        }
        ps.StartColor = myColor;
        ps.Play();
        World.Tweens.PooledDelayedCall(ps.StartLifetime.Max, returnCollectParticle!, fx, this);
    }

    static void ReturnCollectParticle(GameObject fx)
    {
        var pool = PoolManager.Instance;
        if (pool?.CollectParticle is { } template) pool.ReturnToPool(template.Id, fx);
    }

    /// <summary>
    /// Floors further on weigh ten times more, and a floor is worth less as its StageClear list
    /// grows. With 4 racers and 1 in the list, stage 0 gives 3 x 10 = 30 and stage 1 gives 3 x 100
    /// = 300. It reads currentStage, so it must run before the racer is moved to the next one.
    /// </summary>
    void UpdateScore()
    {
        var level = Level.Current;
        if (level == null || currentStage == null) return;
        int racers = level.AllEntities.Count;
        int cleared = currentStage.StageClear.Count;
        score += (racers - cleared) * (int)MathF.Ceiling(MathF.Pow(10, currentStage.StageId + 1));
    }

    /// <summary>
    /// Sorts the given list in place, lowest score first; a caller that wants the leader first has
    /// to reverse it. Racers with equal scores come in no fixed order.
    /// </summary>
    public void SortListByScore(List<Entity> entities)
    {
        entities.Sort((a, b) => a.score.CompareTo(b.score));
        foreach (var e in entities) Log("entity : " + e.Name + " \tScore : " + e.score);
    }
}
