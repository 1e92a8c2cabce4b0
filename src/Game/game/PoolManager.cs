namespace ravelo;

/// <summary>
/// Keeps switched-off instances of often-used templates (blocks, the collect particle, characters) for reuse,
/// and holds the game's template catalogues. Pool keys are the templates' identities.
/// </summary>
public sealed class PoolManager : Component
{
    static readonly WorldSingleton<PoolManager> instance = new();

    /// <summary>The poolManager of the world running on the calling thread.</summary>
    public static PoolManager? Instance => instance.Value;

    /// <summary>One block template per block style, indexed by the saved block selection.</summary>
    public Template[] blockTemplates = Array.Empty<Template>();

    /// <summary>The burst shown when a block joins or leaves a stack.</summary>
    public Template? collectParticle;

    /// <summary>One template per playable character, indexed by the saved skin and by the enemies' draw.</summary>
    public Template[] characterTemplates = Array.Empty<Template>();

    readonly Dictionary<int, Queue<GameObject>> poolDictionary = new();
    readonly Dictionary<int, List<GameObject>> itemsDictionary = new();

    public Template[] BlockTemplates => blockTemplates;
    public Template? CollectParticle => collectParticle;
    public Template[] CharacterTemplates => characterTemplates;

    protected override void Awake()
    {
        if (!instance.Claim(this)) return;
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>An idle instance of the template switched on, or a new one as the template builds it.</summary>
    public GameObject GetFromPool(Template template)
    {
        int key = template.Id;
        if (!poolDictionary.TryGetValue(key, out var queue)) poolDictionary[key] = queue = new Queue<GameObject>();
        if (!itemsDictionary.TryGetValue(key, out var items)) itemsDictionary[key] = items = new List<GameObject>();

        // Objects parented into a level are destroyed with it; skip any such leftovers.
        while (queue.Count > 0)
        {
            var pooled = queue.Dequeue();
            if (pooled.IsDestroyed) continue;
            pooled.SetActive(true);
            return pooled;
        }
        // Level objects destroyed with their scene leave the list before it would grow, so reloads never add up.
        if (items.Count == items.Capacity) items.RemoveAll(static o => o.IsDestroyed);
        var created = Instantiate(template);
        items.Add(created);
        return created;
    }

    /// <summary>
    /// Makes idle instances of the template until <paramref name="count"/> of them exist, so that a race takes them
    /// from the pool instead of building them (and allocating) in its frames.
    /// </summary>
    public void Reserve(Template template, int count)
    {
        int key = template.Id;
        if (!itemsDictionary.TryGetValue(key, out var items)) itemsDictionary[key] = items = new List<GameObject>(count);
        items.RemoveAll(static o => o.IsDestroyed);
        if (items.Capacity < count) items.Capacity = count;
        while (items.Count < count)
        {
            var created = Instantiate(template);
            items.Add(created);
            ReturnToPool(key, created);
        }
    }

    /// <summary>Switches an object off and keeps it under the pool; an object already off is not queued twice.</summary>
    public void ReturnToPool(int poolKey, GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (!poolDictionary.TryGetValue(poolKey, out var queue)) poolDictionary[poolKey] = queue = new Queue<GameObject>();
        queue.Enqueue(obj);
        obj.SetActive(false);
        obj.Transform.SetParent(Transform);
    }

    public void ReturnAllItems()
    {
        foreach (var (key, items) in itemsDictionary)
            foreach (var obj in items.ToArray())
                ReturnToPool(key, obj);
    }

    /// <summary>Idle objects waiting under a key (for tests and diagnostics).</summary>
    public int IdleCount(int poolKey) => poolDictionary.TryGetValue(poolKey, out var q) ? q.Count : 0;

    /// <summary>The objects made for a key that may still exist (destroyed ones are dropped as new ones are made).</summary>
    public int CreatedCount(int poolKey) => itemsDictionary.TryGetValue(poolKey, out var l) ? l.Count : 0;

    /// <summary>The first object made from the template that still exists, left where it is (idle or in use); null if none.</summary>
    public GameObject? FirstMade(Template template) =>
        itemsDictionary.TryGetValue(template.Id, out var l) ? l.Find(static o => !o.IsDestroyed) : null;
}
