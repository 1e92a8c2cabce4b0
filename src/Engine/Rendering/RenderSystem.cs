namespace Engine.Rendering;

/// <summary>
/// What the host draws, gathered without walking the hierarchy: every enabled camera, mesh renderer, light,
/// particle system, trail, world text and contact shadow of the world registers here while enabled on an active object.
/// Also holds the ambient light and the debug overlay's shapes, and advances particles (after the frame updates)
/// and trails (after the late updates) in game time.
/// Get it with <see cref="Of"/>; components add it on first use.
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    readonly World world;
    internal readonly RenderRegistry<MeshRenderer> meshes = new();
    internal readonly RenderRegistry<Light> lights = new();
    internal readonly RenderRegistry<Camera> cameras = new();
    internal readonly RenderRegistry<ParticleSystem> particleSystems = new();
    internal readonly RenderRegistry<TrailRenderer> trails = new();
    internal readonly RenderRegistry<WorldText> texts = new();
    internal readonly RenderRegistry<ContactShadow> contactShadows = new();

    RenderSystem(World world) => this.world = world;

    /// <summary>The render system of a world, added on first use.</summary>
    public static RenderSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(static w => new RenderSystem(w));
    }

    /// <summary>
    /// The random numbers of effects (particles), apart from <see cref="World.Random"/>: how many particles a frame
    /// emits depends on the frame rate, and drawing them from the world's generator would change every later draw of
    /// the race, so a race would no longer replay from its seed. Seeded the same in every world.
    /// </summary>
    public RandomSource EffectsRandom { get; } = new(0x5EED_EFFEC7);

    /// <summary>Ambient light and fog of the whole world.</summary>
    public AmbientSettings Ambient { get; } = new();

    /// <summary>Draws every renderer's <see cref="MeshRenderer.Emblem"/> (the colour-blind aid); off by default.</summary>
    public bool ShowEmblems { get; set; }

    /// <summary>Shapes of the debug overlay for this frame.</summary>
    public DebugDrawList Debug { get; } = new();

    /// <summary>Enabled mesh renderers (unordered; check <see cref="MeshRenderer.IsDrawn"/> for the visible flag).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    /// <summary>Enabled cameras, base and overlay (unordered).</summary>
    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<WorldText> WorldTexts => texts.Items;

    /// <summary>
    /// The share of the view's height at its top where no world text goes (the interface's bar lies there), 0..1;
    /// the host lays the texts out with <see cref="WorldTextLayout"/>.
    /// </summary>
    public float WorldTextTopBand { get; set; }

    public IReadOnlyList<ContactShadow> ContactShadows => contactShadows.Items;

    /// <summary>The enabled base (non-overlay) camera of the highest depth, or null; ties go to the first registered.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var items = cameras.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.IsOverlay) continue;
                if (best == null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            var items = lights.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var l = items[i];
                if (l.Kind != LightKind.Directional) continue;
                if (best == null || l.Intensity > best.Intensity) best = l;
            }
            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled base cameras in drawing order (ascending depth); the caller
    /// reuses the list so this allocates nothing.
    /// </summary>
    public void GetBaseCamerasInOrder(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var items = cameras.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsOverlay) continue;
            // Insertion keeps equal depths in registration order and needs no comparer.
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    void IWorldSystem.Frame()
    {
        float dt = world.Time.DeltaTime;
        var items = particleSystems.Items;
        for (int i = 0; i < items.Count; i++) items[i].Simulate(dt);
    }

    // Trails take their points where the tick left things, so they are the same at any frame rate; the drawn head follows the drawn pose.
    void IWorldSystem.LateTick()
    {
        float now = world.Time.Time;
        var items = trails.Items;
        for (int i = 0; i < items.Count; i++) items[i].Tick(now);
    }
}
