namespace Engine.Animation;

/// <summary>
/// Advances the world's enabled animators once per tick, after the frame updates (see <see cref="World.Step"/>),
/// by the tick's game time, in the order they were enabled. Animators add and remove themselves as they are
/// enabled and disabled; one may switch others on or off from a callback while the pass runs.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly World world;
    readonly List<Animator?> animators = new();
    int holes;
    int walking;

    public AnimationSystem(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(static w => new AnimationSystem(w));
    }

    /// <summary>Number of enabled animators.</summary>
    public int Count => animators.Count - holes;

    internal void Add(Animator animator)
    {
        if (animator.systemSlot >= 0) return;
        animator.systemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int slot = animator.systemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator) return;
        animators[slot] = null;
        animator.systemSlot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    void IWorldSystem.Tick() => Advance(world.Time.DeltaTime);

    /// <summary>Moves every enabled animator on by <paramref name="dt"/> seconds (the loop's tick; tests drive it directly).</summary>
    internal void Advance(float dt)
    {
        walking++;
        try
        {
            // Animators enabled during the pass start in the next tick.
            int n = animators.Count;
            for (int i = 0; i < n; i++) animators[i]?.Tick(dt);
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    void IWorldSystem.Shutdown()
    {
        foreach (var a in animators)
            if (a != null) a.systemSlot = -1;
        animators.Clear();
        holes = 0;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
