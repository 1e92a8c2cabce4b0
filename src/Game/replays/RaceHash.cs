namespace ravelo;

/// <summary>
/// A fingerprint of a race's state after a tick: every racer's position, stack, floor, score and state, every block
/// in play (where it is and whose it is) and the order in which racers cleared each floor. Two runs of one race
/// agree on it tick by tick exactly when they went the same way. Blocks count without regard to their order (which
/// pooled object serves which cell depends on earlier races); the blocks are gathered once, when the race starts.
/// </summary>
public sealed class RaceHash
{
    readonly Level level;
    readonly List<Entity> racers;
    readonly List<Block> blocks;

    public RaceHash(Level level)
    {
        this.level = level ?? throw new ArgumentNullException(nameof(level));
        racers = RacerSlots.Of(level);
        blocks = level.World.FindAll<Block>(includeInactive: true);
    }

    /// <summary>The fingerprint now (allocates nothing).</summary>
    public ulong Compute()
    {
        ulong h = Offset;
        foreach (var r in racers)
        {
            var p = r.Transform.Position;
            h = Add(h, p.X);
            h = Add(h, p.Y);
            h = Add(h, p.Z);
            h = Add(h, r.CollectedBlocksCount);
            h = Add(h, r.CurrentStageId);
            h = Add(h, r.Score);
            h = Add(h, (int)r.CurrentState);
        }
        ulong sum = 0;
        foreach (var b in blocks)
        {
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            var p = b.Transform.Position;
            ulong one = Add(Add(Add(Add(Offset, p.X), p.Y), p.Z), b.EntityId);
            sum += Finish(one);
        }
        h = Add(h, (long)sum);
        foreach (var stage in level.Stages)
        {
            h = Add(h, -1);
            foreach (var e in stage.StageClear) h = Add(h, e.Id);
        }
        return Finish(h);
    }

    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    static ulong Add(ulong h, float value) => Add(h, (long)BitConverter.SingleToInt32Bits(value));

    static ulong Add(ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
        return h;
    }

    static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return h;
    }
}
