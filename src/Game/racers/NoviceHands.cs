namespace ravelo;

/// <summary>
/// A first-time player's limits, in seconds of game time and degrees. A person on a floating stick (a mouse or a
/// thumb) makes the same kind of choices as the autopilot but sees and acts late, steers a little off the line,
/// stops to look at a stair before running up it, stays down a moment after being bumped, and now and then runs
/// for a block of the wrong colour. The numbers are those of a newcomer, not of a practised player:
/// <list type="bullet">
/// <item><see cref="ReactionTime"/> 0.25 s: the lag of a person steering towards a moving target on a screen
/// (simple visual reactions take about 0.2-0.3 s); the stick follows the route that much late, so corners are
/// overshot.</item>
/// <item><see cref="DecisionTime"/> 0.15 s (0.05-0.25 s) on top of the reaction: the next block is mostly chosen
/// while running to the last one, as a person looks ahead, but a newcomer still checks the colour before turning;
/// the racer runs on its old heading meanwhile.</item>
/// <item><see cref="SteeringError"/> 10°: a drag on a stick of about 150 interface units is off by a few units
/// sideways; the error wanders (a new aim every <see cref="SteeringDrift"/> s) rather than jittering.</item>
/// <item><see cref="StairHesitation"/> 0.8 s: a newcomer stops at the foot of a stair met for the first time to
/// see how it works before running up.</item>
/// <item><see cref="BumpReaction"/> 0.7 s: after a knock-down or a revive, the moment it takes to find one's
/// racer again and drag anew.</item>
/// <item><see cref="WrongBlockChance"/> 1 in 10: blocks of neighbouring hues look alike at a glance.</item>
/// </list>
/// </summary>
public sealed record NoviceModel
{
    public float ReactionTime { get; init; } = 0.25f;
    public float DecisionTime { get; init; } = 0.15f;

    /// <summary>Half-width of the spread of <see cref="DecisionTime"/>, seconds.</summary>
    public float DecisionSpread { get; init; } = 0.1f;

    public float SteeringError { get; init; } = 10f;
    public float SteeringDrift { get; init; } = 0.7f;
    public float StairHesitation { get; init; } = 0.8f;
    public float BumpReaction { get; init; } = 0.7f;
    public float WrongBlockChance { get; init; } = 0.1f;

    public static readonly NoviceModel FirstTime = new();
}

/// <summary>
/// The novice's hands on the autopilot's stick: what the autopilot wants is carried out late and a little off
/// aim, with pauses. Seeded apart from the world's generator, so the game's own draws are the same as with
/// the autopilot's perfect hands and a seed replays the same race.
/// </summary>
public sealed class NoviceHands
{
    readonly RandomSource random;
    readonly Queue<(float time, Vector2 stick)> wanted = new();
    Vector2 acting;
    float aimFrom, aimTo, aimSince = float.NegativeInfinity, holdUntil = float.NegativeInfinity;

    public NoviceHands(NoviceModel model, ulong seed)
    {
        Model = model;
        random = new RandomSource(seed ^ 0x0DD1CE5EUL);
    }

    public NoviceModel Model { get; }

    /// <summary>The stick the hands hold now, given what the autopilot wants now (game seconds).</summary>
    public Vector2 Steer(float now, Vector2 want)
    {
        if (now < holdUntil)
        {
            wanted.Clear();
            acting = Vector2.Zero;
            return acting;
        }
        wanted.Enqueue((now, want));
        while (wanted.Count > 0 && wanted.Peek().time <= now - Model.ReactionTime) acting = wanted.Dequeue().stick;
        return acting == Vector2.Zero ? acting : Rotate(acting, Aim(now));
    }

    /// <summary>Lets go of the stick until <paramref name="now"/> + <paramref name="seconds"/>.</summary>
    public void Hold(float now, float seconds) => holdUntil = MathF.Max(holdUntil, now + seconds);

    /// <summary>True while the hands wait (after a bump, at a stair's foot).</summary>
    public bool Holding(float now) => now < holdUntil;

    /// <summary>Seconds before a new choice of block is acted on.</summary>
    public float NextDecisionTime() => MathF.Max(0, Model.DecisionTime + random.Range(-Model.DecisionSpread, Model.DecisionSpread));

    /// <summary>True, one time in 1 / <see cref="NoviceModel.WrongBlockChance"/>, when the novice runs for a block not its own.</summary>
    public bool MistakesBlock() => random.Value < Model.WrongBlockChance;

    /// <summary>The aim error in degrees: wanders from one draw to the next over <see cref="NoviceModel.SteeringDrift"/>.</summary>
    float Aim(float now)
    {
        float drift = MathF.Max(Model.SteeringDrift, 1e-3f);
        if (now - aimSince >= drift)
        {
            aimFrom = now - aimSince < 2 * drift ? aimTo : 0;
            aimTo = random.Range(-Model.SteeringError, Model.SteeringError);
            aimSince = now;
        }
        float t = Math.Clamp((now - aimSince) / drift, 0f, 1f);
        return aimFrom + (aimTo - aimFrom) * t;
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
