using System.Collections;

namespace ravelo;

/// <summary>
/// One brick in one racer's colour: lies on a cell until its owner runs over it, flies onto the owner's stack,
/// and is laid on a step or dropped (then usually grey, for anyone to pick up). Blocks are pooled, never destroyed.
/// </summary>
public sealed class Block : Component
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public bool IsFalling { get; set; }
    int entityId;
    Color entityColor = Color.White;
    public Vector3 size;
    public Vector3 extraSize;
    Waypoint? myWaypoint;
    public MeshRenderer? myRenderer;
    public TrailRenderer? trail;
    public float fallSpreadMultiplier = 50f;
    Rigidbody? rb;
    Collider? col;
    int stageLayer;
    // The layers of the pick-up volume and of the body while the block is loose, and while it rides a stack.
    GameObject? body;
    int looseLayer, carriedLayer, bodyLooseLayer, bodyCarriedLayer;
    public float disableColliderTimer = 1.5f;
    public float stackAnimDuration = 1f;
    // The template this block was made from: it goes back to that style's pool even after the selection changed.
    int poolKey;

    public Vector3 Size => size;
    public MeshRenderer? BlockMaterial => myRenderer;
    public Waypoint? MyWaypoint => myWaypoint;
    /// <summary>The block's body while it is loose (dropped or falling); null while it lies on a cell or is carried.</summary>
    public Rigidbody? Rigidbody => rb is { Enabled: true } ? rb : null;
    public float StackAnimDuration => stackAnimDuration;
    public int EntityId => entityId;
    public Color EntityColor => entityColor;

    /// <summary>The block template of the user's selected block style (the pool key of every block).</summary>
    public static Template? CurrentTemplate
    {
        get
        {
            var templates = PoolManager.Instance?.BlockTemplates;
            if (templates == null || templates.Length == 0) return null;
            int index = DataManager.Instance?.player.curr_block ?? 0;
            return templates[Math.Clamp(index, 0, templates.Length - 1)];
        }
    }

    /// <summary>A block of the selected style from the pool, switched on and reset (no owner, no cell); null without a pool.</summary>
    public static Block? TakeFromPool()
    {
        var pool = PoolManager.Instance;
        var template = CurrentTemplate;
        if (pool == null || template == null) return null;
        var obj = pool.GetFromPool(template);
        obj.SetActive(true);
        var block = obj.GetComponent<Block>();
        if (block == null) return null;
        block.poolKey = template.Id;
        block.Reset();
        return block;
    }

    protected override void Awake()
    {
        IsFalling = false;
        // Its body for drops, made with the block and switched off until it is dropped (not made in a race).
        rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>(r => r.Enabled = false);
        col = GetComponent<Collider>();
        // Its own material, made with the block: every block wears its racer's colour, and made on its first reset
        // in a race it would allocate there.
        _ = myRenderer?.Material;
        if (trail != null)
        {
            // The trail wears the template's colour, not the block's own instance.
            if (myRenderer != null) trail.Color = myRenderer.SharedMaterial.Color.WithAlpha(0.6f);
            trail.Emitting = false;
        }
        stageLayer = World.Layers.IndexOf(GameLayers.Stage);
        looseLayer = GameObject.Layer;
        carriedLayer = World.Layers.Define(GameLayers.Carried);
        body = Transform.Find("Solid")?.GameObject;
        bodyLooseLayer = body?.Layer ?? 0;
        bodyCarriedLayer = World.Layers.Define(GameLayers.CarriedBodies);
    }

    /// <summary>
    /// Puts the pick-up volume on the layer that meets nothing while the block rides a stack, and its body on the one
    /// that meets only blocks, and both back on their own when it leaves: a stack's contacts with rivals, stairs,
    /// steps and gates went to callbacks that ignore a carried block.
    /// </summary>
    public void SetCarried(bool carried)
    {
        GameObject.Layer = carried ? carriedLayer : looseLayer;
        if (body != null) body.Layer = carried ? bodyCarriedLayer : bodyLooseLayer;
    }

    public void AssignToEntity(int entityId, Color entityColor)
    {
        this.entityId = entityId;
        this.entityColor = entityColor;
        if (myRenderer == null) return;
        myRenderer.Material.Color = entityColor;
        myRenderer.Emblem = ColorBlindMode.SymbolOf(entityId);
    }

    public void UnassignFromEntity()
    {
        entityId = -1;
        entityColor = Grey;
        if (myRenderer == null) return;
        myRenderer.Material.Color = Grey;
        myRenderer.Emblem = Emblem.None;
    }

    public void AssignWaypoint(Waypoint waypoint) => myWaypoint = waypoint;

    public void UnassignWaypoint()
    {
        if (myWaypoint == null) return;
        myWaypoint.UnassignBlock();
        myWaypoint.Locked = false;
        myWaypoint = null;
    }

    public void Reset()
    {
        IsFalling = false;
        EnableTrail(false);
        UnassignFromEntity();
        UnassignWaypoint();
        SetCarried(false);
        if (rb != null) rb.IsKinematic = true;
    }

    public void EnableTrail(bool value)
    {
        if (trail != null) trail.Emitting = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (myWaypoint == null && entityId != -1) return;
        var entity = other.GetComponent<Entity>();
        if (entity != null) Pick(entity);
    }

    public void Pick(Entity entity)
    {
        if (!entity.CanPickBlock) return;
        if (entityId == -1) AssignToEntity(entity.Id, entity.Color);
        else if (entityId != entity.Id) return;
        else UnassignWaypoint();
        // Switched off, not destroyed: the same body serves every drop of the block.
        if (rb != null) rb.Enabled = false;
        // A block picked while it still grows in finishes growing at once, so the later shrink on a step is its own.
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        entity.CollectBlock(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer != stageLayer || rb is not { Enabled: true }) return;
        rb.IsKinematic = true;
        IsFalling = false;
    }

    public void OnFall()
    {
        IsFalling = true;
        StopStackAnim();
        rb ??= GameObject.AddComponent<Rigidbody>();
        rb.Enabled = true;
        rb.Drag = 1f;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        if (GameObject.ActiveInHierarchy) StartFallGuard();
        float rx = Random.Range(-1f, 1f);
        float rz = Random.Range(-1f, 1f);
        float m = fallSpreadMultiplier;
        rb.AddForce(new Vector3(rx * m, -0.3f * m, rz * m), ForceMode.Force);
    }

    // The two timed moves of a block: a dropped block's collider off for a moment, and the flight onto a stack. They
    // step in the block's own update, where the race's blocks have always moved (the routines' pass comes after the
    // racers' updates, and a block stepped there lands elsewhere, which changes races); a new one replaces the one before.
    SteppedRun fallGuard, flight;

    /// <summary>
    /// Room in the pools of the timed moves for <paramref name="count"/> blocks moving at once (a knocked racer's
    /// whole stack falls together), made while the level loads. Nothing of this block changes.
    /// </summary>
    public void ReserveTimedMoves(int count)
    {
        Steps.Reserve(FallGuard, count);
        Steps.Reserve(() => FlyToStack(default, 0), count);
    }

    /// <summary>Keeps the collider off for <see cref="disableColliderTimer"/> seconds after a drop, so the dropper does not pick it up again at once.</summary>
    void StartFallGuard() => fallGuard.Start(FallGuard());

    async Steps FallGuard()
    {
        for (float elapsed = 0f; elapsed < disableColliderTimer;)
        {
            if (col != null) col.Enabled = false;
            elapsed += Time.DeltaTime;
            await Wait.NextTick;
        }
        if (col != null) col.Enabled = true;
    }

    /// <summary>Flies the block to <paramref name="targetPos"/> in its parent's space (its place on a stack), trail on; the first step is taken at once.</summary>
    public void StartStackAnim(Vector3 targetPos, float speed)
    {
        // Nothing moves on an object that is switched off (and its trail stays off).
        if (!GameObject.ActiveInHierarchy) return;
        EnableTrail(true);
        flight.Start(FlyToStack(targetPos, speed));
    }

    async Steps FlyToStack(Vector3 target, float speed)
    {
        for (float elapsed = 0f; elapsed < stackAnimDuration;)
        {
            elapsed += Time.DeltaTime * speed;
            Transform.LocalPosition = Slerp(Transform.LocalPosition, target, Math.Clamp(elapsed, 0f, 1f));
            await Wait.NextTick;
        }
        Transform.LocalPosition = target;
        EnableTrail(false);
    }

    public void StopStackAnim()
    {
        EnableTrail(false);
        flight.Stop();
        fallGuard.Stop();
    }

    // As routines do, the moves end when the object is switched off.
    protected override void OnDisable()
    {
        flight.Stop();
        fallGuard.Stop();
    }

    protected override void Update()
    {
        flight.Step();
        fallGuard.Step();
        if (rb is { Enabled: true } && !rb.IsKinematic && Transform.Position.Y < -100f)
        {
            rb.IsKinematic = true;
            ReturnToPool();
        }
    }

    /// <summary>The end of the shrink when the block is laid on a step: full size again, back to the pool. One delegate per block, made with it.</summary>
    public Action AfterLaid { get; }

    public Block() => AfterLaid = () =>
    {
        Transform.LocalScale = Vector3.One;
        ReturnToPool();
    };

    public void ReturnToPool()
    {
        Reset();
        int key = poolKey != 0 ? poolKey : CurrentTemplate?.Id ?? 0;
        if (key != 0) PoolManager.Instance?.ReturnToPool(key, GameObject);
    }

    /// <summary>Spherical interpolation of positions: the direction turns along the great arc, the length changes linearly.</summary>
    static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var rel = db - da * dot;
        Vector3 dir;
        if (rel.LengthSquared() < 1e-10f) dir = dot > 0 ? da : Vector3.Lerp(da, db, t);
        else dir = da * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }
}
